using Tellwyn.Platform.Messaging;

namespace Tellwyn.Backend;

/// <summary>The device's push token and incoming push messages, announced on the main thread.</summary>
public sealed class ZbFirebaseMessage : ZbFirebaseComponent
{
    private static ZbFirebaseMessage? s_inst;

    /// <summary>The instance, made on first use.</summary>
    public static ZbFirebaseMessage Inst => s_inst ??= new ZbFirebaseMessage();

    /// <summary>Raised with each push token received.</summary>
    public event Action<string>? OnTokenRecieved;

    /// <summary>Raised with each push message received.</summary>
    public event Action<MessageReceivedEventArgs>? OnMessageRecieved;

    /// <summary>Whether the handlers are subscribed.</summary>
    public bool HasRegistered { get; private set; }

    /// <summary>The last push token; empty until one arrives.</summary>
    public string Token { get; private set; } = "";

    /// <summary>Nothing to start: the handlers are subscribed by <see cref="Register"/>.</summary>
    public override void Initialize()
    {
    }

    /// <summary>Subscribes to the messaging client's token and message notifications, once per process.</summary>
    public void Register()
    {
        if (HasRegistered) return;
        HasRegistered = true;
        var client = MessagingClient.DefaultInstance;
        client.TokenReceived += (sender, args) => ZbApp.PerformActionOnMainThread(() => TokenReceived(sender, args.Token));
        client.MessageReceived += (sender, args) => ZbApp.PerformActionOnMainThread(() => MessageReceived(sender, args));
    }

    /// <summary>Keeps the token and announces it.</summary>
    public void TokenReceived(object? sender, string token)
    {
        Token = token;
        OnTokenRecieved.SafeInvoke(token);
    }

    /// <summary>Announces a push message.</summary>
    public void MessageReceived(object? sender, MessageReceivedEventArgs e) => OnMessageRecieved.SafeInvoke(e);

    /// <summary>Subscribes <paramref name="action"/> to tokens; a token already received is handed to it at once.</summary>
    public void AddTokenListener(Action<string> action)
    {
        OnTokenRecieved += action;
        if (Token.Length > 0) action(Token);
    }

    /// <summary>Unsubscribes <paramref name="action"/> from tokens.</summary>
    public void RemoveTokenListener(Action<string> action) => OnTokenRecieved -= action;

    /// <summary>Forgets the instance, so the next use starts from a new one.</summary>
    internal static void Reset() => s_inst = null;
}
