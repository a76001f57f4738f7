namespace Tellwyn.Engine.Tests.UI.Texts;

/// <summary>A UI test whose fonts fall back to no machine fonts, so a character without a shipped face is a box on every machine.</summary>
public abstract class FontChainTest : UiTest, IDisposable
{
    private readonly ISystemFonts? _systemFonts = Font.SystemFonts;

    protected FontChainTest() => Font.SystemFonts = null;

    public new void Dispose()
    {
        Font.SystemFonts = _systemFonts;
        base.Dispose();
    }
}
