using System.Globalization;
using Tellwyn.Engine.UI;

namespace Tellwyn.Glue;

/// <summary>A developer overlay of the heap figures on the text label beside it, twice a second of game time.</summary>
[TemplateComponent]
public class MemoryDisplay : MonoBehaviour
{
    const float UpdateInterval = 0.5f;

    /// <summary>The text label on the same object.</summary>
    public Text? MemoryText;

    /// <summary>Seconds until the next refresh.</summary>
    public float Timeleft;

    protected override void Start()
    {
        MemoryText = GetComponent<Text>();
        if (MemoryText is null) ZbLog.Warn(LC.Memory, "MemoryDisplay on '{0}' has no text label to show the figures on.", gameObject.name);
        Timeleft = UpdateInterval;
    }

    protected override void Update()
    {
        Timeleft -= Time.deltaTime;
        if (Timeleft > 0) return;
        Timeleft = UpdateInterval;
        if (MemoryText is null) return;
        MemoryText.text = string.Format(CultureInfo.InvariantCulture, "Heap reserved: {0:N0}\nHeap used: {1:N0}\nTotal used: {2:N0}\n",
            Profiler.GetManagedHeapSizeLong(), Profiler.GetManagedUsedSizeLong(), Profiler.GetTotalUsedMemoryLong());
    }
}
