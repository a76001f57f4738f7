using System.Globalization;

namespace Tellwyn.ServerLoad;

/// <summary>The bounds of one load run.</summary>
public sealed class LoadOptions
{
    public int Subscribers { get; private set; } = 100;

    public int Writers { get; private set; } = 8;

    public int MaxWrites { get; private set; } = 40_000;

    public TimeSpan Duration { get; private set; } = TimeSpan.FromSeconds(15);

    public int WarmUpWrites { get; private set; } = 1000;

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
                case "--subscribers": options.Subscribers = Math.Clamp(Next(), 1, 1000); break;
                case "--writers": options.Writers = Math.Clamp(Next(), 1, 64); break;
                case "--writes": options.MaxWrites = Math.Clamp(Next(), 1, 1_000_000); break;
                case "--seconds": options.Duration = TimeSpan.FromSeconds(Math.Clamp(Next(), 1, 120)); break;
                case "--warm-up": options.WarmUpWrites = Math.Max(0, Next()); break;
                default:
                    throw new ArgumentException($"Unknown argument {args[i]}. Use --subscribers N, --writers N, --writes N, --seconds N, --warm-up N.");
            }
        }
        return options;
    }
}
