using System.Globalization;

namespace Tellwyn.ServerLoad;

/// <summary>Which measurement to make.</summary>
public enum LoadKind
{
    /// <summary>Streams on one game path while writers post chat messages.</summary>
    Fanout,

    /// <summary>The same, with one stream that never reads and one that reads slowly beside the others.</summary>
    Stalled,

    /// <summary>Many streams opened on a large game while another player's events are timed.</summary>
    Opens,

    /// <summary>The profile reply and the game events of a long-lived player, against the client's caps.</summary>
    Profile,
}

/// <summary>The bounds of one load run.</summary>
public sealed class LoadOptions
{
    public LoadKind Kind { get; private set; } = LoadKind.Fanout;

    public int Subscribers { get; private set; } = 100;

    public int Writers { get; private set; } = 8;

    public int MaxWrites { get; private set; } = 40_000;

    public TimeSpan Duration { get; private set; } = TimeSpan.FromSeconds(15);

    public int WarmUpWrites { get; private set; } = 1000;

    /// <summary>Characters added to each chat message (at most the 1,000 a message may hold).</summary>
    public int Payload { get; private set; }

    /// <summary>Streams opened on the large game of the opens run.</summary>
    public int Opens { get; private set; } = 200;

    /// <summary>The size of the large game of the opens run, in MB.</summary>
    public int GameMegabytes { get; private set; } = 20;

    public static LoadOptions Parse(string[] args)
    {
        var options = new LoadOptions();
        for (var i = 0; i < args.Length; i++)
        {
            int Next() => i + 1 < args.Length
                ? int.Parse(args[++i], CultureInfo.InvariantCulture)
                : throw new ArgumentException($"{args[i]} needs a number.");
            switch (args[i])
            {
                case "--run":
                    options.Kind = i + 1 < args.Length && Enum.TryParse<LoadKind>(args[++i], ignoreCase: true, out var kind)
                        ? kind
                        : throw new ArgumentException("--run needs fanout, stalled, opens or profile.");
                    break;
                case "--subscribers": options.Subscribers = Math.Clamp(Next(), 1, 1000); break;
                case "--writers": options.Writers = Math.Clamp(Next(), 1, 64); break;
                case "--writes": options.MaxWrites = Math.Clamp(Next(), 1, 1_000_000); break;
                case "--seconds": options.Duration = TimeSpan.FromSeconds(Math.Clamp(Next(), 1, 120)); break;
                case "--warm-up": options.WarmUpWrites = Math.Max(0, Next()); break;
                case "--payload": options.Payload = Math.Clamp(Next(), 0, 990); break;
                case "--opens": options.Opens = Math.Clamp(Next(), 1, 1000); break;
                case "--game-mb": options.GameMegabytes = Math.Clamp(Next(), 1, 64); break;
                default:
                    throw new ArgumentException($"Unknown argument {args[i]}. Use --run fanout|stalled|opens|profile, --subscribers N, " +
                        "--writers N, --writes N, --seconds N, --warm-up N, --payload N, --opens N, --game-mb N.");
            }
        }
        return options;
    }
}
