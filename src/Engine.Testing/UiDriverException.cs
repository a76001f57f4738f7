namespace Tellwyn.Engine.Testing;

/// <summary>
/// A step of a <see cref="UiDriver"/> could not be done as asked: nothing (or more than one thing) matched a
/// search, something else is under the pointer, or a wait ran out. The message says what was asked and what
/// the screen held instead.
/// </summary>
public sealed class UiDriverException(string message) : Exception(message);
