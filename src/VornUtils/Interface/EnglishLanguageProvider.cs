namespace VornUtils.Interface;

public sealed class EnglishLanguageProvider : LanguageTable
{
    public EnglishLanguageProvider()
    {
        texts["NO_SPACE"] = "Not enough free storage space, they will not work. Please restart the app to try again.";
        texts["VIDEO_ERROR"] = "An error occurred while downloading the videos, they will not work. Please restart the app to try again.";
        texts["VIDEO_COULD_NOT_VERIFY"] = "Could not connect to the internet to download the videos, they will be unavailable. Please restart the app to try again.";
        texts["VIDEO_CEHCK_NOT_RUN"] = "Please restart the app to start downloading the videos.";
        texts["VIDEO_DOWNLOAD_CHECK"] = "Verifying files...";
        texts["VIDEO_DOWNLOADING"] = "Downloading files...";
    }
}
