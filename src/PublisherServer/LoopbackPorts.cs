using System.Net;
using System.Net.Sockets;

namespace PublisherServer;

/// <summary>Picks one port that is free on both loopback addresses, so that the server answers on
/// 127.0.0.1 and ::1 alike (its certificate names both).</summary>
internal static class LoopbackPorts
{
    /// <summary>Whether this machine has an IPv6 loopback address to listen on.</summary>
    public static bool HasIpv6Loopback { get; } = CanBind(IPAddress.IPv6Loopback, 0, out _);

    /// <summary><paramref name="requested"/> itself unless it is 0; for 0, a port free on both
    /// addresses now (another program may still take it before the server binds it: the caller tries
    /// again then).</summary>
    public static int Pick(int requested)
    {
        if (requested != 0 || !HasIpv6Loopback) return requested;
        for (var attempt = 0; attempt < 50; attempt++)
        {
            using var ipv4 = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            ipv4.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            var port = ((IPEndPoint)ipv4.LocalEndPoint!).Port;
            if (CanBind(IPAddress.IPv6Loopback, port, out _)) return port;
        }
        throw new IOException("no port is free on both 127.0.0.1 and ::1");
    }

    private static bool CanBind(IPAddress address, int port, out int bound)
    {
        bound = 0;
        if (address.AddressFamily == AddressFamily.InterNetworkV6 && !Socket.OSSupportsIPv6) return false;
        try
        {
            using var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            if (address.AddressFamily == AddressFamily.InterNetworkV6) socket.DualMode = false;
            socket.Bind(new IPEndPoint(address, port));
            bound = ((IPEndPoint)socket.LocalEndPoint!).Port;
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
