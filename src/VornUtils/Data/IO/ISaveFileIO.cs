namespace VornUtils.Data.IO;

/// <summary>One storage back-end of save files.</summary>
public interface ISaveFileIO
{
    event FileWriteHandler FileWriteCompelte;

    /// <summary>The content's JSON text.</summary>
    /// <exception cref="Exception">The copy cannot be read or decrypted.</exception>
    string ReadFile(string folderName, string fileName, bool encrypted);

    /// <summary>Stores the JSON text (encrypted first when asked); the outcome is reported through <see cref="FileWriteCompelte"/>.</summary>
    void WriteFile(string folderName, string fileName, string data, bool encrypted);

    /// <summary>Never fails: any error counts as "does not exist".</summary>
    bool SaveFileExists(string folderName, string fileName);
}
