using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tellwyn.Core;

/// <summary>Readable text of an exception and its chain of inner exceptions, one line per stack frame.</summary>
public sealed class ExceptionDetails
{
    /// <summary>One block per exception of the chain, outermost first.</summary>
    public readonly List<ExceptionMessage> details = new();

    /// <summary>Collects the exception and its inner exceptions.</summary>
    public ExceptionDetails(Exception exception)
    {
        for (Exception? e = exception; e is not null; e = e.InnerException)
            details.Add(new ExceptionMessage(e.Message, new StackTrace(e, true).GetFrames()));
    }

    /// <summary>The blocks joined by line feeds.</summary>
    public override string ToString() => string.Join("\n", details.Select(d => d.ToString()));

    /// <summary>The text of an exception and its inner exceptions.</summary>
    public static string Describe(Exception exception) => new ExceptionDetails(exception).ToString();

    /// <summary>A message with the stack frames it came from.</summary>
    public sealed class ExceptionMessage
    {
        /// <summary>The message.</summary>
        public readonly string Message;

        /// <summary>The stack frames, innermost first.</summary>
        public readonly StackFrame[] Frames;

        string[]? file_paths;
        int[]? line_numbers;
        string[]? methods;

        /// <summary>A block of <paramref name="message"/> and its <paramref name="frames"/>.</summary>
        public ExceptionMessage(string message, StackFrame[] frames)
        {
            Message = message;
            Frames = frames;
        }

        /// <summary>Whether the per-frame tables have been filled.</summary>
        public bool Cached => methods is not null;

        /// <summary>The message line, then per frame a tab, "file Line n - " when known, and the method's full name.</summary>
        public override string ToString()
        {
            Fill();
            var text = new StringBuilder(Message).Append('\n');
            for (var i = 0; i < Frames.Length; i++)
            {
                text.Append('\t');
                if (line_numbers![i] >= 0)
                    text.Append(file_paths![i]).Append(" Line ").Append(line_numbers[i].ToString(CultureInfo.InvariantCulture)).Append(" - ");
                text.Append(methods![i]).Append('\n');
            }
            return text.ToString();
        }

        void Fill()
        {
            if (Cached) return;
            var files = new string[Frames.Length];
            var lines = new int[Frames.Length];
            var names = new string[Frames.Length];
            for (var i = 0; i < Frames.Length; i++)
            {
                var file = Frames[i].GetFileName();
                files[i] = file ?? "...";
                lines[i] = file is null ? -1 : Frames[i].GetFileLineNumber();
                var method = Frames[i].GetMethod();
                names[i] = (method?.DeclaringType?.FullName ?? "") + "." + (method?.Name ?? "");
            }
            file_paths = files;
            line_numbers = lines;
            methods = names;
        }
    }
}
