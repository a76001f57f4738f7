using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tellwyn.Glue;

/// <summary>
/// The log link's TCP side. A host (constructed with a port) accepts connections and raises every message it
/// receives; a client (constructed with -1) connects to each host that discovery reports and sends its messages
/// there, keeping the newest ones while no host is connected.
/// </summary>
public sealed class SimpleTcpConnection : IDisposable
{
    /// <summary>How many messages the backlog keeps while no peer is connected.</summary>
    public const int MaxQueuedMessages = 100;

    /// <summary>The largest piece written or read at once.</summary>
    public const int BufferSize = 4096;

    /// <summary>The longest message in UTF-8 bytes; a log entry of 5000 four-byte characters fits with room to spare.</summary>
    public const int MaxMessageBytes = 64 * 1024;

    /// <summary>How many peers one connection serves at a time.</summary>
    public const int MaxConnections = 8;

    static readonly TimeSpan s_connectTimeout = TimeSpan.FromSeconds(5);
    const int WriteTimeoutMs = 10_000;

    readonly P2PConnector _connector;
    readonly TcpListener? _listener;
    int _isDisposed;

    /// <summary>The connection entries by peer address text; lock the map itself to use it or <see cref="QueuedMessages"/>.</summary>
    public readonly Dictionary<string, ClientAndQueue> Clients = new();

    /// <summary>The backlog kept while no peer is connected, oldest first.</summary>
    public readonly Queue<string> QueuedMessages = new();

    /// <summary>
    /// A host listening on <paramref name="port"/> (0 picks a free one) at <paramref name="listenAddress"/> (all local
    /// addresses by default), or a client when <paramref name="port"/> is -1; discovery goes through
    /// <paramref name="connector"/>, the process-wide one by default.
    /// </summary>
    /// <exception cref="SocketException">The host's TCP listener cannot start.</exception>
    public SimpleTcpConnection(int port, P2PConnector? connector = null, IPAddress? listenAddress = null)
    {
        if (port != -1)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(port);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(port, ushort.MaxValue);
        }
        _connector = connector ?? P2PConnector.Instance;
        IsHost = port != -1;
        if (IsHost)
        {
            _listener = new TcpListener(listenAddress ?? IPAddress.Any, port);
            _listener.Start();
            Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
            _ = AcceptLoop(_listener);
            _connector.EnableHost(Port);
            _connector.BroadcastHost();
        }
        else
        {
            _connector.EnableClient();
            _connector.OnHostAddressReceived += OnHostAddressReceived;
            _connector.BroadcastClient();
        }
    }

    /// <summary>Raised on a connection's thread with each message a host receives.</summary>
    public event Action<string>? OnMessageReceived;

    /// <summary>True for the host role.</summary>
    public bool IsHost { get; }

    /// <summary>The TCP port a host listens on; -1 for a client.</summary>
    public int Port { get; } = -1;

    /// <summary>True once <see cref="Dispose"/> has run.</summary>
    public bool IsDisposed => Volatile.Read(ref _isDisposed) != 0;

    /// <summary>
    /// Sends a message to every connected host, or keeps it in the backlog while none is connected (dropping the
    /// oldest past <see cref="MaxQueuedMessages"/>). A host only receives, so nothing it sends is transmitted.
    /// A message over <see cref="MaxMessageBytes"/> is dropped with a warning.
    /// </summary>
    /// <exception cref="ArgumentException">The message contains a zero character, which would split its frame.</exception>
    public void SendMessage(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message.Contains('\0'))
            throw new ArgumentException("A log-link message cannot contain a zero character: it ends a frame. Encode the text (as JSON does) first.", nameof(message));
        if (Encoding.UTF8.GetByteCount(message) > MaxMessageBytes)
        {
            ZbLog.Warn(LC.Trace, "[SimpleTcpConnection] A message of {0} characters was dropped: it is over the {1}-byte cap.", message.Length, MaxMessageBytes);
            return;
        }
        lock (Clients)
        {
            if (Clients.Count == 0)
            {
                QueuedMessages.Enqueue(message);
                while (QueuedMessages.Count > MaxQueuedMessages) QueuedMessages.Dequeue();
            }
            foreach (var entry in Clients.Values)
                if (!entry.Receives) entry.Queue.Enqueue(message);
        }
    }

    /// <summary>Stops discovery for this connection's role, the listener and every connection; runs once.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _isDisposed, 1) != 0) return;
        if (IsHost)
        {
            _connector.DisableHost();
            _listener!.Stop();
        }
        else
        {
            _connector.OnHostAddressReceived -= OnHostAddressReceived;
            _connector.DisableClient();
        }
        ClientAndQueue[] entries;
        lock (Clients)
        {
            entries = Clients.Values.ToArray();
            Clients.Clear();
        }
        foreach (var entry in entries) entry.ShutDown();
    }

    async Task AcceptLoop(TcpListener listener)
    {
        while (!IsDisposed)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                if (!IsDisposed) ZbLog.Error(LC.Trace, "[SimpleTcpConnection] Accepting connections stopped: {0}", e.Message);
                return;
            }
            OnClientConnectedAsHost(client);
        }
    }

    void OnClientConnectedAsHost(TcpClient client)
    {
        if (IsDisposed)
        {
            client.Dispose();
            return;
        }
        var address = client.Client.RemoteEndPoint?.ToString() ?? "unknown peer";
        var entry = new ClientAndQueue(this, address, client, receives: true);
        lock (Clients)
        {
            if (Clients.Count >= MaxConnections)
            {
                client.Dispose();
                ZbLog.Warn(LC.Trace, "[SimpleTcpConnection] Refused {0}: {1} peers are connected already.", address, MaxConnections);
                return;
            }
            Clients[address] = entry;
        }
        entry.Start();
    }

    void OnHostAddressReceived(string ipAddress, int port)
    {
        if (IsDisposed) return;
        if (!IPAddress.TryParse(ipAddress, out var address))
        {
            ZbLog.Error(LC.Trace, "[SimpleTcpConnection] '{0}' is not a host address.", ipAddress);
            return;
        }
        ClientAndQueue? added = null;
        lock (Clients)
        {
            if (!Clients.TryGetValue(ipAddress, out var entry))
            {
                if (Clients.Count >= MaxConnections)
                {
                    ZbLog.Warn(LC.Trace, "[SimpleTcpConnection] Host {0} ignored: {1} hosts are connected already.", ipAddress, MaxConnections);
                    return;
                }
                entry = added = new ClientAndQueue(this, ipAddress, new TcpClient(address.AddressFamily), receives: false);
                Clients[ipAddress] = entry;
            }
            while (QueuedMessages.TryDequeue(out var message)) entry.Queue.Enqueue(message);
        }
        if (added is not null) _ = Connect(added, address, port);
    }

    async Task Connect(ClientAndQueue entry, IPAddress address, int port)
    {
        try
        {
            using var timeout = new CancellationTokenSource(s_connectTimeout);
            await entry.Client.ConnectAsync(address, port, timeout.Token).ConfigureAwait(false);
            if (IsDisposed) return;
            entry.Start();
        }
        catch (Exception e)
        {
            if (IsDisposed) return;
            // Forgetting the entry lets the host's next announcement try again.
            ZbLog.Error(LC.Trace, "[SimpleTcpConnection] Connecting to {0}:{1} failed: {2}", address, port, e.Message);
            Remove(entry);
            entry.ShutDown();
        }
    }

    void Remove(ClientAndQueue entry)
    {
        lock (Clients)
        {
            // Only this entry: a newer one for the same peer may have taken its place.
            if (Clients.TryGetValue(entry.Address, out var current) && current == entry) Clients.Remove(entry.Address);
        }
    }

    void Raise(string message)
    {
        try
        {
            OnMessageReceived?.Invoke(message);
        }
        catch (Exception e)
        {
            // The message was delivered; a failing subscriber must not end the connection.
            ZbLog.Error(LC.Trace, "[SimpleTcpConnection] A message handler failed: {0}", e.Message);
        }
    }

    /// <summary>One peer: its TCP connection, its outgoing queue and the thread that sends or receives.</summary>
    public sealed class ClientAndQueue
    {
        /// <summary>The peer's address text (with its port on the host side).</summary>
        public readonly string Address;

        /// <summary>Messages waiting to be sent; null is the stop signal.</summary>
        public readonly BlockingQueue<string?> Queue = new();

        /// <summary>The owner.</summary>
        public readonly SimpleTcpConnection Connection;

        /// <summary>The TCP connection.</summary>
        public readonly TcpClient Client;

        /// <summary>The loop's thread, started once the connection is up.</summary>
        public readonly Thread Thread;

        readonly byte[] _Buffer = new byte[BufferSize];
        int _closed;

        internal ClientAndQueue(SimpleTcpConnection connection, string address, TcpClient client, bool receives)
        {
            Connection = connection;
            Address = address;
            Client = client;
            Receives = receives;
            Thread = new Thread(Run) { Name = "ClientAndQueue", IsBackground = true, Priority = ThreadPriority.Lowest };
        }

        /// <summary>True for an accepted connection (it receives); false for one that sends to a host.</summary>
        public bool Receives { get; }

        internal void Start() => Thread.Start();

        internal void ShutDown()
        {
            Close();
            Queue.Enqueue(null);
        }

        void Run()
        {
            try
            {
                Client.Client.SendTimeout = WriteTimeoutMs;
                if (Receives) ReceiveLoop();
                else SendLoop();
            }
            catch (Exception e) when (IsSocketError(e) || e is ThreadInterruptedException || (e is ObjectDisposedException && Volatile.Read(ref _closed) != 0))
            {
                // The peer went away or the connection was shut down: the loop ends quietly.
            }
            catch (Exception e)
            {
                ZbLog.Error(LC.Trace, "[SimpleTcpConnection] Connection to {0} ended: {1}", Address, e.Message);
            }
            finally
            {
                Close();
                Connection.Remove(this);
            }
        }

        void SendLoop()
        {
            var stream = Client.GetStream();
            while (Queue.Dequeue() is { } message && stream.CanWrite)
            {
                var frame = NulFrameReader.Encode(message);
                for (var offset = 0; offset < frame.Length; offset += BufferSize)
                    stream.Write(frame, offset, Math.Min(BufferSize, frame.Length - offset));
                stream.Flush();
            }
        }

        void ReceiveLoop()
        {
            var stream = Client.GetStream();
            var reader = new NulFrameReader(MaxMessageBytes);
            int read;
            while ((read = stream.Read(_Buffer, 0, _Buffer.Length)) > 0)
            {
                if (reader.Append(_Buffer.AsSpan(0, read), Connection.Raise)) continue;
                ZbLog.Error(LC.Trace, "[SimpleTcpConnection] {0} sent a message over {1} bytes; the connection is closed.", Address, MaxMessageBytes);
                return;
            }
        }

        void Close()
        {
            Volatile.Write(ref _closed, 1);
            Client.Dispose();
        }

        static bool IsSocketError(Exception e)
        {
            for (Exception? inner = e; inner is not null; inner = inner.InnerException)
                if (inner is SocketException) return true;
            return false;
        }
    }
}
