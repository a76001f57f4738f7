namespace Tellwyn.Engine;

/// <summary>Fonts of the machine, asked for characters that no font of a label's chain has.</summary>
public interface ISystemFonts
{
    /// <summary>A face that has the character, or null when the machine has none; called on the main thread while text is laid out.</summary>
    Font? Find(int codePoint);
}
