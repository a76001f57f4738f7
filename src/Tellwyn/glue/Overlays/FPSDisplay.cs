using System.Globalization;
using System.Text;
using Tellwyn.Engine.UI;

namespace Tellwyn.Glue;

/// <summary>
/// A developer overlay of the frame rate: the rate of every frame, and the average, lowest and highest rate of each
/// half-second interval, coloured by how smooth they are, with the device's quality information beneath.
/// </summary>
[TemplateComponent]
public class FPSDisplay : MonoBehaviour
{
    /// <summary>The numbers 0 to 199 as text, built once for every display so that no frame formats a number.</summary>
    public static string[]? FpsStr;

    /// <summary>The current frame's rate.</summary>
    public Text? FpsText;
    /// <summary>The last interval's average rate.</summary>
    public Text? FpsAvgText;
    /// <summary>The last interval's lowest rate.</summary>
    public Text? FpsMinText;
    /// <summary>The last interval's highest rate.</summary>
    public Text? FpsMaxText;
    /// <summary>The graphics quality information.</summary>
    public Text? FpsQualityText;

    /// <summary>The reusable builder of each rate label.</summary>
    public readonly StringBuilder FpsTextSB = new(), FpsAvgTextSB = new(), FpsMinTextSB = new(), FpsMaxTextSB = new();

    /// <summary>Seconds of one measuring interval.</summary>
    public float UpdateInterval = 0.5f;

    /// <summary>The sum of the current interval's per-frame rates.</summary>
    public float Accum;
    /// <summary>Frames in the current interval.</summary>
    public int Frames;
    /// <summary>Seconds left in the current interval.</summary>
    public float Timeleft;
    /// <summary>The current interval's lowest rate; the first interval starts from 30, later ones from 1000.</summary>
    public float MinFps = 30;
    /// <summary>The current interval's highest rate.</summary>
    public float MaxFps;
    /// <summary>The last finished interval's average rate.</summary>
    public float LastFps;
    /// <summary>The last finished interval's lowest rate.</summary>
    public float LastMinFps = 1000;
    /// <summary>The last finished interval's highest rate.</summary>
    public float LastMaxFps;

    protected override void Start()
    {
        Timeleft = UpdateInterval;
        FpsStr ??= Enumerable.Range(0, 200).Select(i => string.Format(CultureInfo.InvariantCulture, "{0}", i)).ToArray();
    }

    protected override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        var rate = 1 / dt;
        Timeleft -= dt;
        MinFps = Math.Min(MinFps, rate);
        MaxFps = Math.Max(MaxFps, rate);
        Frames++;
        Accum += rate;
        SetText(FpsText, FpsTextSB, rate, "FPS");
        if (Timeleft > 0) return;
        LastMinFps = MinFps;
        LastMaxFps = MaxFps;
        LastFps = Accum / Frames;
        Accum = 0;
        Frames = 0;
        Timeleft = UpdateInterval;
        MinFps = 1000;
        MaxFps = 0;
        SetAllText();
    }

    /// <summary>Shows the rate (cut to 0..199) with its suffix on an active label, red below 10, yellow below 25, else green.</summary>
    public void SetText(Text? label, StringBuilder builder, float rate, string suffix)
    {
        if (label is null || !label.isActiveAndEnabled || FpsStr is null) return;
        builder.Clear();
        var index = float.IsNaN(rate) ? 0 : (int)Math.Clamp(rate, 0, FpsStr.Length - 1);
        builder.Append(FpsStr[index]).Append(' ').Append(suffix);
        label.text = builder.ToString();
        label.color = rate < 10 ? Color.red : rate < 25 ? Color.yellow : Color.green;
    }

    /// <summary>Shows the last interval's figures and the quality information.</summary>
    public void SetAllText()
    {
        SetText(FpsAvgText, FpsAvgTextSB, LastFps, "Avg");
        SetText(FpsMinText, FpsMinTextSB, LastMinFps, "Min");
        SetText(FpsMaxText, FpsMaxTextSB, LastMaxFps, "Max");
        if (FpsQualityText is null) return;
        FpsQualityText.text = QualityManager.Inst.GetQualityInfo();
        FpsQualityText.color = Color.white;
    }
}
