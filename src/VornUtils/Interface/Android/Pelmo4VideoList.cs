namespace VornUtils.Interface.Android;

/// <summary>The download server's video list as two parallel arrays of names and sizes.</summary>
public sealed class Pelmo4VideoList : IDownloadList
{
    public string[] fileNames = [];
    public long[] fileSizeInBytes = [];

    public override string[] getFileNames() => fileNames;

    public override long[] getFileSizez() => fileSizeInBytes;

    public override void parse(string json) => (fileNames, fileSizeInBytes) = VideoListText.Read(json);
}
