using System.Text.Json.Nodes;

namespace Vorn.Tests.Shared;

/// <summary>Points the host names of build settings at a publisher server on loopback, HTTPS ones at its HTTPS port.</summary>
public static class LoopbackSettings
{
    public static JsonObject PointAt(JsonObject settings, int httpPort, int httpsPort)
    {
        string http = "127.0.0.1:" + httpPort, https = "127.0.0.1:" + httpsPort;
        settings["webHost"] = http;
        settings["webHttpsHost"] = https;
        settings["apiHost"] = https;
        settings["downloadUrlBase"] = $"http://{http}/download/";
        settings["streamingUrlBase"] = $"http://{http}/stream/";
        settings["connectivityHosts"] = new JsonObject
        {
            ["google"] = https, ["apple"] = https, ["cloudflare"] = http, ["microsoft"] = http, ["ubuntu"] = http,
        };
        return settings;
    }
}
