using System.Net;
using System.Net.Sockets;

namespace Tellwyn.Glue;

/// <summary>
/// Discovery for the local-network log link: hosts announce their TCP port by UDP broadcast, clients ask for
/// hosts the same way. One connector serves every connection of a process; it binds its sockets only while a
/// role is in use, and nothing in the game takes one.
/// </summary>
public sealed class P2PConnector
{
    /// <summary>The UDP port discovery uses on the local network.</summary>
    public const int ListenPort = 11000;

    static readonly object s_instanceMutex = new();
    static P2PConnector? s_instance;

    readonly object _SocketMutex = new();
    readonly int _port;
    readonly IPAddress _broadcastAddress;
    readonly IPAddress _listenAddress;
    int _hostRoles;
    int _clientRoles;
    Socket? _listener;
    Socket? _sender;
    Thread? _listenerThread;

    /// <summary>
    /// A connector that listens on <paramref name="listenAddress"/> (all local addresses by default) at
    /// <paramref name="port"/> and broadcasts to <paramref name="broadcastAddress"/> (255.255.255.255 by default)
    /// on the same port. Port 0 binds a free port and broadcasts to it, which keeps a test on one machine.
    /// </summary>
    public P2PConnector(int port = ListenPort, IPAddress? broadcastAddress = null, IPAddress? listenAddress = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, ushort.MaxValue);
        _port = port;
        _broadcastAddress = broadcastAddress ?? IPAddress.Broadcast;
        _listenAddress = listenAddress ?? IPAddress.Any;
    }

    /// <summary>The process-wide connector on the default port and broadcast address.</summary>
    public static P2PConnector Instance
    {
        get
        {
            lock (s_instanceMutex) return s_instance ??= new P2PConnector();
        }
    }

    /// <summary>Raised on the discovery thread with the address text and TCP port of a host that announced itself.</summary>
    public event Action<string, int>? OnHostAddressReceived;

    /// <summary>The roles in use.</summary>
    public P2PMode Mode
    {
        get
        {
            lock (_SocketMutex)
                return (_hostRoles > 0 ? P2PMode.Host : P2PMode.None) | (_clientRoles > 0 ? P2PMode.Client : P2PMode.None);
        }
    }

    /// <summary>The TCP port announced in the host role.</summary>
    public int HostPort { get; private set; }

    /// <summary>True while the discovery socket or the broadcast socket is open.</summary>
    public bool IsRunning
    {
        get
        {
            lock (_SocketMutex) return _listener is not null || _sender is not null;
        }
    }

    /// <summary>Takes the host role, announcing <paramref name="port"/>, and starts listening.</summary>
    public void EnableHost(int port)
    {
        lock (_SocketMutex)
        {
            HostPort = port;
            _hostRoles++;
        }
        StartListening();
    }

    /// <summary>Gives up one use of the host role; with no role left the sockets close.</summary>
    // Counted per use, so that one of two connections of a role going away leaves the role to the other.
    public void DisableHost() => Disable(ref _hostRoles);

    /// <summary>Takes the client role and starts listening.</summary>
    public void EnableClient()
    {
        lock (_SocketMutex) _clientRoles++;
        StartListening();
    }

    /// <summary>Gives up one use of the client role; with no role left the sockets close.</summary>
    public void DisableClient() => Disable(ref _clientRoles);

    /// <summary>Opens the discovery socket with its receive thread and the broadcast socket, where missing.</summary>
    public void StartListening()
    {
        lock (_SocketMutex)
        {
            if (_listener is null)
            {
                try
                {
                    _listener = Udp(socket => socket.Bind(new IPEndPoint(_listenAddress, _port)));
                    _listenerThread = new Thread(ReceiveLoop) { Name = "P2PConnector", IsBackground = true, Priority = ThreadPriority.Lowest };
                    _listenerThread.Start();
                }
                catch (Exception e)
                {
                    ZbLog.Error(LC.Trace, "[P2PConnector] Listening on UDP port {0} failed: {1}", _port, e.Message);
                }
            }
            if (_sender is null)
            {
                try
                {
                    var target = _port != 0 ? _port : (_listener?.LocalEndPoint as IPEndPoint)?.Port
                        ?? throw new InvalidOperationException("port 0 was asked for and no discovery socket is bound to take a port from");
                    _sender = Udp(socket =>
                    {
                        socket.EnableBroadcast = true;
                        socket.Connect(new IPEndPoint(_broadcastAddress, target));
                    });
                }
                catch (Exception e)
                {
                    ZbLog.Error(LC.Trace, "[P2PConnector] Opening the broadcast socket to {0} failed: {1}", _broadcastAddress, e.Message);
                }
            }
        }
    }

    /// <summary>In the host role, announces <see cref="HostPort"/>.</summary>
    public void BroadcastHost()
    {
        if (!Mode.HasFlag(P2PMode.Host)) return;
        try
        {
            lock (_SocketMutex) _sender?.Send(DiscoveryDatagram.Host(HostPort));
        }
        catch (Exception e)
        {
            ZbLog.Error(LC.Trace, "[P2PConnector] Host broadcast failed: {0}", e.Message);
        }
    }

    /// <summary>In the client role, asks every host to announce itself.</summary>
    public void BroadcastClient()
    {
        if (!Mode.HasFlag(P2PMode.Client)) return;
        try
        {
            lock (_SocketMutex) _sender?.Send(DiscoveryDatagram.Client());
        }
        catch (Exception e)
        {
            ZbLog.Warn(LC.Trace, "[P2PConnector] Client broadcast failed: {0}", e.Message);
        }
    }

    /// <summary>Closes both sockets and ends the receive thread; errors are ignored.</summary>
    public void ShutDown()
    {
        Thread? thread;
        lock (_SocketMutex)
        {
            thread = _listenerThread;
            Close(_listener);
            Close(_sender);
            _listener = _sender = null;
            _listenerThread = null;
        }
        // Closing the socket ends the thread's wait; it is joined outside the lock, which the thread may be waiting for.
        if (thread is not null && thread != Thread.CurrentThread) thread.Join(TimeSpan.FromSeconds(2));
    }

    /// <summary>What a datagram from <paramref name="sender"/> does, given the roles in use.</summary>
    internal void HandleDatagram(ReadOnlySpan<byte> data, IPAddress sender)
    {
        switch (DiscoveryDatagram.KindOf(data))
        {
            case null:
                return;
            case DiscoveryDatagram.ClientRequest:
                if (!Mode.HasFlag(P2PMode.Host)) return;
                ZbLog.Debug(LC.Editor, "[P2PConnector][Host] Received Client Message! {0}. Broadcasting to all this port.", sender);
                BroadcastHost();
                return;
            case DiscoveryDatagram.HostAnnouncement:
                if (!Mode.HasFlag(P2PMode.Client) || DiscoveryDatagram.PortOf(data) is not { } port) return;
                ZbLog.Debug(LC.Editor, "[P2PConnector][Client] Received Host Message! {0}:{1}", sender, port);
                try
                {
                    OnHostAddressReceived?.Invoke(sender.ToString(), port);
                }
                catch (Exception e)
                {
                    // A failing subscriber must not end discovery for the others.
                    ZbLog.Error(LC.Trace, "[P2PConnector] A host-address handler failed: {0}", e.Message);
                }
                return;
            case var kind:
                ZbLog.Error(LC.Trace, "Received Unknown Message from client: {0}", kind);
                return;
        }
    }

    void ReceiveLoop()
    {
        Socket? listener;
        lock (_SocketMutex) listener = _listener;
        if (listener is null) return;
        var buffer = new byte[512];
        try
        {
            while (true)
            {
                EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                int length;
                try
                {
                    length = listener.ReceiveFrom(buffer, ref from);
                }
                catch (SocketException e) when (e.SocketErrorCode == SocketError.MessageSize)
                {
                    continue; // someone else's large datagram on the port
                }
                HandleDatagram(buffer.AsSpan(0, length), ((IPEndPoint)from).Address);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or ThreadInterruptedException)
        {
            // The socket was closed by ShutDown, or the network went away: discovery ends quietly.
        }
        catch (Exception e)
        {
            ZbLog.Error(LC.Trace, "[P2PConnector] Discovery stopped: {0}", e.Message);
        }
    }

    void Disable(ref int roles)
    {
        bool none;
        lock (_SocketMutex)
        {
            if (roles > 0) roles--;
            none = _hostRoles == 0 && _clientRoles == 0;
        }
        if (none) ShutDown();
    }

    static Socket Udp(Action<Socket> prepare)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            prepare(socket);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    static void Close(Socket? socket) => socket?.Dispose();
}
