namespace App;

/// <summary>A command line the executable cannot run with; the message says why.</summary>
internal sealed class AppOptionsException(string message) : Exception(message);
