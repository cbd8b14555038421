using System.Collections;
using System.Text.RegularExpressions;
using System.Text;
using Engine.Core;
using Engine.Platform;
using VornUtils.Data;

namespace VornUtils.Interface.Standalone;

/// <summary>
/// Compares the running desktop version with the version file on the publisher's web server.
/// Constructing one settles on OK at once; <see cref="Check"/> does the real comparison.
/// </summary>
public partial class VersionCheck
{
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(30);
    /// <summary>A version file is a line of a few characters; anything longer is not one.</summary>
    public const int MAX_ANSWER_BYTES = 1024;
    private static readonly WorldLocal<int> currentStateSlot = new(() => (int)VersionCheckState.NOT_CHECKED);

    private readonly EventSlot<Action<VersionCheckState>> versionCheckComplete = new();
    private bool m_IsDone;

    public readonly string VersionFileName;
    public readonly Version currentStandaloneVersion;

    public VersionCheck(Version currentVersion, string? nameOnServer, Component? parent)
    {
        currentStandaloneVersion = currentVersion ?? throw new ArgumentNullException(nameof(currentVersion));
        VersionFileName = nameOnServer ?? "";
        Complete(VersionCheckState.OK);
    }

    /// <summary>The publisher's web server over plain HTTP, path "/VERSIONS/".</summary>
    public static string VERSION_URL_BASE => "http://" + NetworkSettings.WebHost + "/VERSIONS/";

    /// <summary>The last outcome; NOT_CHECKED at program start.</summary>
    public static VersionCheckState State => (VersionCheckState)Volatile.Read(ref currentStateSlot.Ref);

    public bool IsDone { get => m_IsDone; set => m_IsDone = value; }

    public event Action<VersionCheckState> VersionCheckComplete
    {
        add => versionCheckComplete.Add(value);
        remove => versionCheckComplete.Remove(value);
    }

    public static bool AvailableForVersionCheck()
    {
        var config = ProductConfig.getInstance();
        return config is not null && IsSet(config.VERSION_FILE_NAME) && IsSet(config.UPDATE_URL);

        static bool IsSet(string? value) => !string.IsNullOrEmpty(value) && value != ProductConfig.UNDEFINED;
    }

    /// <summary>Frame routine: fetches the version file and compares it with the running version.</summary>
    public IEnumerator Check()
    {
        Task<HttpFetch>? fetch = null;
        using var timeout = new CancellationTokenSource(RequestTimeout);
        try
        {
            var request = new HttpRequestMessage(HttpMethod.Get, VERSION_URL_BASE + Uri.EscapeDataString(VersionFileName));
            CertHandlerManager.ApplyCertHandler(request);
            fetch = HttpFetch.RunAsync(request, MAX_ANSWER_BYTES, null, timeout.Token);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
        {
            fetch = null;
        }
        if (fetch is not null) yield return new WaitUntil(() => fetch.IsCompleted);

        VersionCheckState outcome;
        if (fetch is null || fetch.Result.Status != 200 || fetch.Result.ConnectionError)
        {
            Log.Error("Error during version check!");
            outcome = VersionCheckState.ERROR;
        }
        else
        {
            outcome = Compare(currentStandaloneVersion, Encoding.UTF8.GetString(fetch.Result.Body ?? []));
        }
        Complete(outcome);
    }

    /// <summary>Frame routine: one frame later, the outcome is ERROR.</summary>
    public IEnumerator DoVersionCheckError()
    {
        yield return null;
        Complete(VersionCheckState.ERROR);
    }

    /// <summary>The outcome for a version file's text: a missing component counts as lower than any present one.</summary>
    internal static VersionCheckState Compare(Version running, string fileText)
    {
        if (fileText.Length == 0) return VersionCheckState.ERROR;
        // Trim keeps U+FEFF: a version file saved with a byte-order mark starts with one
        var text = fileText.Trim().TrimStart('\uFEFF').Trim();
        if (!VersionPattern().IsMatch(text) || !Version.TryParse(text, out var onServer))
        {
            Log.Warning("The version file does not hold a version number.");
            return VersionCheckState.ERROR;
        }
        return running < onServer ? VersionCheckState.NEWER_ON_SERVER : VersionCheckState.OK;
    }

    private void Complete(VersionCheckState outcome)
    {
        Volatile.Write(ref currentStateSlot.Ref, (int)outcome);
        versionCheckComplete.Handlers?.Invoke(outcome);
        m_IsDone = true;
    }

    [GeneratedRegex(@"^[0-9]+(\.[0-9]+){1,3}$", RegexOptions.CultureInvariant)]
    private static partial Regex VersionPattern();
}
