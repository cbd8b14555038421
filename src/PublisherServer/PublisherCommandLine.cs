/*
 * Turns the arguments and the fault variable into one result: options to start with, a request for
 * help, or an error message. Parse walks the arguments once and fills a PublisherServerOptions;
 * its helpers report bad values by throwing FormatException, which Parse turns into the error
 * result. Fault lines are only checked here and stay text until the host applies them. The caller
 * should look at ShowHelp and Error before it uses Options.
 */
using System.Globalization;

namespace PublisherServer;

/// <summary>The options of the command-line program.</summary>
internal sealed class PublisherCommandLine
{
    public const string FaultsVariable = "VORN_PUBLISHER_FAULTS";

    public const string HelpText = """
        Usage: PublisherServer [options]

        A local stand-in for the publisher's web, download, streaming and API servers and for the
        connectivity endpoints, on 127.0.0.1 only. Prints
        "publisher-server listening http=<port> https=<port>" when ready; stops on Ctrl+C or SIGTERM.

        Options:
          --http-port N          plain HTTP port (default 18080; 0 = any free port)
          --https-port N         HTTPS port (default 18443; 0 = any free port)
          --settings FILE        the build settings (default content/build-settings.json)
          --publisher DIR        list.json and the videos to serve (default build/content/Publisher)
          --data-dir DIR         the server's own data: log database, certification authority
                                 (default build/publisher-data)
          --ca-out FILE          where to write the authority's public certificate (PEM)
                                 (default <data-dir>/<certificateAuthorityFile of the settings>)
          --logger-answer TEXT   body of /uploads/LOGGER (default "1")
          --version-file NAME=TEXT
                                 serve TEXT as /VERSIONS/NAME (repeatable)
          --fault PATH=SPEC      misbehave on PATH (repeatable); a PATH ending in * covers every path
                                 starting with the rest. SPEC is one of
                                   status:N     answer with status N
                                   delay:MS     wait MS milliseconds first (may join another: delay:500,status:503)
                                   cut:BYTES    announce the whole body, send BYTES of it, drop the connection
                                   refuse       drop the connection without an answer
                                   off          remove the fault of PATH
          -h, --help             show this text

        Faults also come from the environment variable VORN_PUBLISHER_FAULTS (PATH=SPEC entries
        separated by ";") and from loopback control requests: POST /_control/faults with PATH=SPEC
        lines sets them, DELETE /_control/faults clears them all, GET /_control/faults lists them.

        """;

    /// <summary>
    /// Parse fills just one of the three: options, the help flag or the error. Options is therefore
    /// null whenever help or an error is reported.
    /// </summary>
    private PublisherCommandLine(PublisherServerOptions? options, bool showHelp, string? error)
    {
        Options = options;
        ShowHelp = showHelp;
        Error = error;
    }

    public PublisherServerOptions? Options { get; }
    public bool ShowHelp { get; }
    public string? Error { get; }

    /// <summary>Faults of the environment come first, so the command line can override a path.</summary>
    public static PublisherCommandLine Parse(IReadOnlyList<string> args, string? environmentFaults)
    {
        var options = new PublisherServerOptions();
        try
        {
            if (!string.IsNullOrWhiteSpace(environmentFaults))
                options.Faults.AddRange(CheckFaults(FaultTable.SplitLines(environmentFaults), FaultsVariable));

            for (var i = 0; i < args.Count; i++)
            {
                var arg = args[i];
                // Help ends the parsing at once, but an error in an earlier argument is reported
                // first. After an option that waits for its value, "--help" is taken as that
                // value.
                if (arg is "-h" or "--help") return new PublisherCommandLine(null, true, null);

                string name = arg, value;
                // The first equals sign splits name from value, so "--fault=/a=status:503" gives
                // "--fault" and "/a=status:503".
                var equals = arg.IndexOf('=');
                if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 0)
                {
                    name = arg[..equals];
                    value = arg[(equals + 1)..];
                }
                else if (IsKnown(arg))
                {
                    if (i + 1 >= args.Count) throw new FormatException($"{arg} needs a value");
                    // Takes the next argument as it stands, even if it begins with dashes, and
                    // moves the index so the loop does not read it again.
                    value = args[++i];
                }
                else
                {
                    throw new FormatException($"unknown argument \"{arg}\"");
                }

                switch (name)
                {
                    case "--http-port": options.HttpPort = Port(name, value); break;
                    case "--https-port": options.HttpsPort = Port(name, value); break;
                    case "--settings": options.SettingsFile = value; break;
                    case "--publisher": options.PublisherDirectory = value; break;
                    case "--data-dir": options.DataDirectory = value; break;
                    case "--ca-out": options.CaOutFile = value; break;
                    case "--logger-answer": options.LoggerAnswer = value; break;
                    case "--version-file":
                        var split = value.IndexOf('=');
                        // A position of -1 means no equals sign and 0 means an empty name; both
                        // are refused. "A=b=c" gives the name "A" and the text "b=c", and "A="
                        // gives empty text.
                        if (split <= 0 || !PublishedFiles.IsPlainName(value[..split]))
                            throw new FormatException($"--version-file needs NAME=TEXT with a plain NAME, not \"{value}\"");
                        options.VersionFiles[value[..split]] = value[(split + 1)..];
                        break;
                    case "--fault":
                        options.Faults.AddRange(CheckFaults([value], "--fault"));
                        break;
                    default:
                        // Reached by an unknown name in the "--name=value" form, which does not
                        // pass through IsKnown.
                        throw new FormatException($"unknown argument \"{arg}\"");
                }
            }
        }
        catch (FormatException e)
        {
            // Options filled in before the error are dropped with it, so a half-read command line
            // cannot start a server.
            return new PublisherCommandLine(null, false, e.Message);
        }
        return new PublisherCommandLine(options, false, null);
    }

    /// <summary>
    /// These names must match the cases of the switch in Parse. An option missing here would work
    /// as "--name=value" but be refused as "--name value".
    /// </summary>
    private static readonly string[] Known =
    [
        "--http-port", "--https-port", "--settings", "--publisher", "--data-dir", "--ca-out",
        "--logger-answer", "--version-file", "--fault",
    ];

    private static bool IsKnown(string name) => Known.Contains(name, StringComparer.Ordinal);

    private static int Port(string name, string value)
    {
        // NumberStyles.None admits digits alone, so a sign or a blank fails and the port cannot be
        // negative. A number too large for an int fails in TryParse, and 65536 fails the range
        // test.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
            throw new FormatException($"{name} needs a port from 0 to 65535, not \"{value}\"");
        return port;
    }

    /// <summary>
    /// Returns the lines unchanged once all of them have parsed. Checking them here lets the
    /// message name the source, the variable or "--fault".
    /// </summary>
    private static IEnumerable<string> CheckFaults(IEnumerable<string> lines, string source)
    {
        // The lines are walked for the check and again by the caller, so they are collected once.
        var list = lines.ToList();
        foreach (var line in list)
        {
            try
            {
                // Called for its exception alone; the parsed result is not kept.
                FaultTable.ParseLine(line);
            }
            catch (FormatException e)
            {
                throw new FormatException($"{source}: {e.Message}");
            }
        }
        return list;
    }
}
