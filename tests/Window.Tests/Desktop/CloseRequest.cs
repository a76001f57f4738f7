/*
 * Sends a close message to a window of another process through Xlib, using a display connection
 * opened for that one call. Send fills in a client message, queues it, flushes it and closes the
 * connection even when a step throws. The struct and the imports must match the 64-bit C
 * declarations, because nothing checks them at run time.
 */
using System.Runtime.InteropServices;

namespace Tellwyn.Window.Tests.Desktop;

/// <summary>Asks an X window to close the way a window manager's close button does (a WM_DELETE_WINDOW message).</summary>
internal static class CloseRequest
{
    /// <summary>
    /// The event type number that X.h gives to ClientMessage.
    /// </summary>
    private const int ClientMessage = 33;

    public static void Send(ulong window)
    {
        // A null name makes Xlib use the DISPLAY environment variable.
        IntPtr display = XOpenDisplay(null);
        if (display == IntPtr.Zero)
            throw new InvalidOperationException("The X display could not be opened.");
        try
        {
            // Format 32 marks the payload as long items, and the first one carries the atom of the
            // requested protocol.
            var message = new ClientMessageEvent
            {
                Type = ClientMessage,
                Window = window,
                MessageType = XInternAtom(display, "WM_PROTOCOLS", false),
                Format = 32,
            };
            message.Data0 = (long)XInternAtom(display, "WM_DELETE_WINDOW", false);
            // Zero means failure. With an empty event mask the event goes to the client that
            // created the window.
            if (XSendEvent(display, window, false, 0, ref message) == 0)
                throw new InvalidOperationException("The close request could not be sent.");
            // XSendEvent only puts the request in the output buffer; flushing hands it to the
            // server.
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    // XClientMessageEvent, padded to the size of the XEvent union (24 longs).
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct ClientMessageEvent
    {
        /// <summary>
        /// Field order is the layout: with padding, Window starts at byte 32 and Data0 at byte 56.
        /// </summary>
        public int Type;
        public ulong Serial;
        public int SendEvent;
        public IntPtr Display;
        public ulong Window;
        public ulong MessageType;
        public int Format;
        public long Data0, Data1, Data2, Data3, Data4;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport("libX11.so.6")]
    private static extern ulong XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask,
        ref ClientMessageEvent message);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
