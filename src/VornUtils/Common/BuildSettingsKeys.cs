namespace VornUtils.Common;

/// <summary>
/// The keys of "build-settings.json", the one list of them: the application reads them and the
/// publisher server (which compiles this file too) reads the ones it serves by.
/// </summary>
internal static class BuildSettingsKeys
{
    public const string AllowDebugSwitches = "allowDebugSwitches";
    public const string WebHost = "webHost";
    public const string WebHttpsHost = "webHttpsHost";
    public const string ApiHost = "apiHost";
    public const string DownloadUrlBase = "downloadUrlBase";
    public const string StreamingUrlBase = "streamingUrlBase";
    public const string ConnectivityHosts = "connectivityHosts";
    public const string CertificateAuthorityFile = "certificateAuthorityFile";
    public const string SaveFileKey = "saveFileKey";
    public const string UploadKey = "uploadKey";
    public const string UploadIv = "uploadIv";
    public const string SigningToken = "signingToken";
    public const string SupportAddress = "supportAddress";
    public const string SiteAddress = "siteAddress";
    public const string StoreAddress = "storeAddress";
    public const string CompanionFolder = "companionFolder";
}
