namespace VornUtils.Interface;

public sealed class EnglishLanguageProvider : LanguageTable
{
    public EnglishLanguageProvider()
    {
        texts["NO_SPACE"] = "Not enough free storage space, they will not work. Please restart the app to try again.";
        texts["VIDEO_ERROR"] = "An error occurred while downloading the videos, they will not work. Please restart the app to try again.";
        texts["VIDEO_COULD_NOT_VERIFY"] = "Could not connect to the internet to download the videos, they will be unavailable. Please restart the app to try again.";
        texts["VIDEO_CEHCK_NOT_RUN"] = "Please restart the app to start downloading the videos.";
        texts["MESSAGE_TITLE_RESTART"] = "Restart the app";
        texts["MESSAGE_TITLE_NO_INTERNET"] = "No internet";
        texts["MESSAGE_TITLE_VIDEOS"] = "The videos";
        texts["MESSAGE_TITLE_RESOLUTION"] = "Window size";
        texts["VIDEO_DOWNLOAD_CHECK"] = "Verifying files...";
        texts["VIDEO_DOWNLOADING"] = "Downloading files...";
        texts["QUALITY_HINT"] = "Stars and sparkles: {0}%";
        texts["QUALITY_LEVEL_0"] = "Very low";
        texts["QUALITY_LEVEL_1"] = "Low";
        texts["QUALITY_LEVEL_2"] = "Medium";
        texts["QUALITY_LEVEL_3"] = "High";
        texts["QUALITY_LEVEL_4"] = "Very high";
        texts["QUALITY_LEVEL_5"] = "Ultra";
        texts["CAPTIONS_LABEL"] = "Captions";
        // each language is named in its own words in both tables
        texts["LANGUAGE_NAME_RO"] = "Română";
        texts["LANGUAGE_NAME_EN"] = "English";
        // chapter menu, star screen and small screens
        texts["CHAPTER_MENU_TITLE"] = "Choose a lesson or a game";
        texts["CHAPTER_TITLE"] = "Chapter {0}: {1}";
        texts["CHAPTER_NAME_1"] = "Numbers and animals";
        texts["CHAPTER_NAME_2"] = "Puzzles and running";
        texts["CHAPTER_NAME_3"] = "The shop and the dwarfs";
        texts["CHAPTER_NAME_4"] = "Shapes and fish";
        texts["LESSON_LABEL"] = "Lesson ";
        texts["GAME_LABEL"] = "Game ";
        texts["PLAY_BUTTON"] = "Play";
        texts["BACK_BUTTON"] = "Back";
        texts["SONGS_BUTTON"] = "Songs";
        texts["STARS_TITLE"] = "Well done! Here are your stars";
        texts["TUTORIAL_HINT"] = "Touch the screen to start the game";
        texts["DIFFICULTY_TITLE"] = "Choose how hard the game should be";
        texts["DIFFICULTY_MEDIUM"] = "Medium";
        texts["DIFFICULTY_HARD"] = "Hard";
        texts["OUTRO_TITLE"] = "The game is over!";
        texts["OUTRO_CONTINUE"] = "Go on";
        texts["OUTRO_RESTART"] = "Play again";
        texts["PRIVACY_TITLE"] = "Privacy policy";
        texts["PRIVACY_TEXT"] = "The application keeps its settings and the stars won only on this computer.\nIt asks for no names, addresses or other personal data.\nTo use the application, a parent has to accept these rules.";
        texts["PRIVACY_ACCEPT"] = "I accept";
        texts["PRIVACY_DECLINE"] = "I decline";
    }
}
