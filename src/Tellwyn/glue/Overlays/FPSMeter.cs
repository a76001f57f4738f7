using System.Globalization;
using Tellwyn.Engine.UI;

namespace Tellwyn.Glue;

/// <summary>A developer overlay of the average frame rate of each half second on the text label beside it.</summary>
[TemplateComponent]
public class FPSMeter : MonoBehaviour
{
    const float updatePeriod = 0.5f;

    Text? m_text;
    bool _lookedUp;
    float m_cycleStartTime;
    int m_cycleStartFrame;

    /// <summary>The text label on the same object, looked up on first use.</summary>
    public Text? p_text
    {
        get
        {
            if (_lookedUp) return m_text;
            _lookedUp = true;
            m_text = GetComponent<Text>();
            if (m_text is null) ZbLog.Warn(LC.Profiling, "FPSMeter on '{0}' has no text label to show the rate on.", gameObject.name);
            return m_text;
        }
    }

    protected override void Update()
    {
        var elapsed = Time.unscaledTime - m_cycleStartTime;
        if (elapsed < updatePeriod) return;
        if (p_text is { } label)
            label.text = MathF.Round((Time.frameCount - m_cycleStartFrame) / elapsed).ToString("0", CultureInfo.InvariantCulture) + " fps";
        m_cycleStartFrame = Time.frameCount;
        m_cycleStartTime = Time.unscaledTime;
    }
}
