using System.Collections;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Engine.Core;
using Engine.Platform;
using PlatformLog = Engine.Platform.Log;
using VornUtils.Data;
using VornUtils.Interface;

namespace VornUtils.Common.Logging;

public static partial class OnlineLogger
{
    /// <summary>
    /// The logger component: the installation identity, the permission check, the record queue and
    /// the sender that posts one encrypted, signed batch per second while uploads are allowed.
    /// </summary>
    public sealed class Uploader : Component
    {
        public const string PREFERENCE_KEY = "OnlineLogger";
        public const string DISABLE_MARKER = "VORN_DISABLE_LOGGING";
        /// <summary>The queue keeps the newest records up to this count.</summary>
        public const int MAX_QUEUED = 1000;

        private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(30);
        /// <summary>The permission answer is "1" or "0" and the upload's answer is not read: neither needs more.</summary>
        public const int MAX_ANSWER_BYTES = 1024;

        public string UUID = "";
        public string ProductID = "";
        /// <summary>Queued records; also the lock of the queue.</summary>
        public readonly List<LogData> Unsent = new();
        public bool IsQuitting;
        public bool CanSend;

        /// <summary>
        /// Volatile because WriteLog reads it from any thread without a lock.
        /// </summary>
        private volatile UploadState state = UploadState.Pending;
        /// <summary>
        /// Stays null when Awake ends in Disabled or Refused; Send checks for that.
        /// </summary>
        private UploadCipher? cipher;
        private ISystemServices? services;

        private int requestsSent;

        internal UploadState State => state;

        /// <summary>Requests sent to the publisher's servers by this logger (permission and batches).</summary>
        internal int RequestsSent => Volatile.Read(ref requestsSent);

        protected override void Awake()
        {
            ProductID = ProductConfig.getInstance()?.PRODUCT_ID ?? ProductConfig.UNDEFINED;
            // Runs before the marker check, so an installation has a stored identity even when
            // logging is disabled.
            LoadIdentity();
            // Only the presence of the marker file counts, not its content. Leaving Pending here
            // keeps Start from sending even the permission request.
            if (File.Exists(Path.Combine(PlatformPaths.Current.ApplicationDataPath, DISABLE_MARKER)))
            {
                state = UploadState.Disabled;
                return;
            }
            try
            {
                cipher = UploadCipher.FromBuildSettings(BuildSettings.Current);
            }
            catch (InvalidDataException e)
            {
                // Bad cipher settings turn off uploading only; lines still reach the platform log
                // through OnlineLogger.Log.
                PlatformLog.Warning("Online logging is disabled: " + e.Message);
                state = UploadState.Refused;
                return;
            }
            // Subscribed last: after an early return services is still null, and OnDestroy has
            // nothing to unsubscribe.
            services = SystemServices.Current;
            services.Quitting += AppIsQuittting;
        }

        protected override void Start()
        {
            if (state == UploadState.Pending) StartRoutine(CheckCanSend());
        }

        protected override void OnDestroy()
        {
            if (services is not null) services.Quitting -= AppIsQuittting;
            IsQuitting = true;
            Stop();
            // Clears the shared slot only if it still holds this logger, so a newer one is left in
            // place.
            Forget(this);
        }

        /// <summary>
        /// Reads the stored "productID,uuid" pair and takes only the UUID from it; ProductID comes
        /// from the configuration. A missing key, a missing second field or a second field that is
        /// no GUID leads to a new identity, which is saved at once so that the next start finds it.
        /// </summary>
        private void LoadIdentity()
        {
            var store = PreferenceStore.Current;
            var stored = store.HasKey(PREFERENCE_KEY) ? store.GetString(PREFERENCE_KEY) : null;
            var fields = stored?.Split(',');
            if (fields is { Length: >= 2 } && Guid.TryParse(fields[1], out _))
            {
                UUID = fields[1];
                return;
            }
            UUID = Guid.NewGuid().ToString("D");
            var productId = ProductConfig.getInstance()?.PRODUCT_ID ?? ProductConfig.UNDEFINED;
            store.SetString(PREFERENCE_KEY, productId + "," + UUID);
            store.Save();
        }

        /// <summary>Queues a record; any thread. Only while uploads are pending or allowed.</summary>
        internal void WriteLog(string message, string[] tags, LogLevel level, string? stackTrace)
        {
            // Records made while the permission request is open are kept and go out with the first
            // batch; in the other states they are dropped.
            if (state is not (UploadState.Pending or UploadState.Allowed)) return;
            var record = new LogData
            {
                uuid = UUID,
                productID = ProductID,
                message = message ?? "",
                tags = tags ?? [],
                level = level,
                stackTrace = stackTrace ?? "",
                timestamp = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
                NOnce = NewNOnce().ToString(CultureInfo.InvariantCulture),
            };
            lock (Unsent)
            {
                // Drops the oldest records to make room for one. With 1000 queued, RemoveRange(0,
                // 1) leaves 999 and the Add brings it back to 1000.
                if (Unsent.Count >= MAX_QUEUED) Unsent.RemoveRange(0, Unsent.Count - MAX_QUEUED + 1);
                Unsent.Add(record);
            }
        }

        private IEnumerator CheckCanSend()
        {
            // The request runs as a task and the routine polls it, so the main thread is not
            // blocked while the answer is awaited.
            var fetch = Request(HttpMethod.Get, "https://" + NetworkSettings.WebHttpsHost + "/uploads/LOGGER", null);
            yield return new WaitUntil(() => fetch.IsCompleted);
            var answer = fetch.Result;
            // Only a successful answer whose trimmed body is "1" allows uploads, so "1" with a
            // line break passes. A failed request, an empty body or other text refuses them until
            // a new logger is made.
            if (answer.Succeeded && Encoding.UTF8.GetString(answer.Body ?? []).Trim() == "1")
            {
                PlatformLog.Info("Start online logging");
                CanSend = true;
                state = UploadState.Allowed;
                StartRoutine(SendData());
            }
            else
            {
                PlatformLog.Info("Online logging is disabled");
                Stop();
                state = UploadState.Refused;
            }
        }

        private IEnumerator SendData()
        {
            // IsQuitting is tested between batches; a request already under way is not cancelled
            // by it.
            while (!IsQuitting)
            {
                yield return Send();
                yield return new WaitSeconds(1);
            }
        }

        private IEnumerator Send()
        {
            LogData[] batch;
            // Copying and clearing under one lock puts a record added meanwhile into either this
            // batch or the next, never both. Encryption and the request come after the lock, so
            // logging threads do not wait for them. A batch is not put back once taken, so each
            // record is posted at most once.
            lock (Unsent)
            {
                batch = Unsent.ToArray();
                Unsent.Clear();
            }
            if (batch.Length == 0 || cipher is null) yield break;

            // ASCII loses nothing here: escaped Base64, ";" and hex digits are all ASCII.
            var body = Encoding.ASCII.GetBytes(cipher.Body(batch));
            var content = new ByteArrayContent(body);
            content.Headers.ContentType = new MediaTypeHeaderValue("text/plain");
            var fetch = Request(HttpMethod.Post, "https://" + NetworkSettings.ApiHost + "/Logging/WriteLog", content);
            yield return new WaitUntil(() => fetch.IsCompleted);
        }

        private Task<HttpFetch> Request(HttpMethod method, string url, HttpContent? content)
        {
            try
            {
                var request = new HttpRequestMessage(method, url) { Content = content };
                CertHandlerManager.ApplyCertHandler(request);
                var timeout = new CancellationTokenSource(RequestTimeout);
                Interlocked.Increment(ref requestsSent);
                var fetch = HttpFetch.RunAsync(request, MAX_ANSWER_BYTES, null, timeout.Token);
                fetch.ContinueWith(_ => timeout.Dispose(), TaskScheduler.Default);
                return fetch;
            }
            catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
            {
                return Task.FromResult(new HttpFetch(0, null, e.Message, true));
            }
        }

        private void AppIsQuittting()
        {
            // The flag ends the SendData loop, and the state makes WriteLog drop further records.
            IsQuitting = true;
            state = UploadState.Stopped;
        }

        /// <summary>Nothing more will be sent: the queue is let go.</summary>
        private void Stop()
        {
            lock (Unsent) Unsent.Clear();
        }
    }
}
