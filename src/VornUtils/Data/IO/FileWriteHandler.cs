/*
 * Carries the outcome of one save-file write, false when it failed.
 */
namespace VornUtils.Data.IO;

public delegate void FileWriteHandler(bool success);
