using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>A stress tester: every <see cref="TimeBetweenClicks"/> seconds of game time it clicks a random button and scrolls a random scroll view.</summary>
[TemplateComponent]
public class ZendleButtons : MonoBehaviour
{
    static ZendleButtons? _Instance;

    /// <summary>Seconds of game time between clicks.</summary>
    public float TimeBetweenClicks = 5;
    float m_timer;

    /// <summary>The single instance, created on a persistent object on first use.</summary>
    public static ZendleButtons Inst()
    {
        if (Object.IsAlive(_Instance)) return _Instance;
        var host = new GameObject("ZendleButtons");
        DontDestroyOnLoad(host);
        _Instance = host.AddComponent<ZendleButtons>();
        ZbLog.Debug(LC.Trace, "ZendleButtons: Created!");
        return _Instance;
    }

    protected override void Update()
    {
        m_timer += Time.deltaTime;
        if (m_timer <= TimeBetweenClicks) return;
        m_timer = 0;
        ClickRandomButton();
        ScrollRandomScroll();
    }

    /// <summary>Runs the click listeners of a random button of the scene, interactable or not.</summary>
    public void ClickRandomButton()
    {
        var buttons = FindObjectsOfType<Button>();
        if (buttons.Length == 0) return;
        var button = buttons[ZbRandom.Range(0, buttons.Length)];
        ZbLog.Debug(LC.Trace, "ZendleButtons: Clicking {0}", button.name);
        button.onClick.Invoke();
    }

    /// <summary>Moves a random scroll view of the scene to a random position.</summary>
    public void ScrollRandomScroll()
    {
        var scrolls = FindObjectsOfType<ScrollRect>();
        if (scrolls.Length == 0) return;
        var scroll = scrolls[ZbRandom.Range(0, scrolls.Length)];
        scroll.horizontalNormalizedPosition = ZbRandom.Range(0f, 1f);
        scroll.verticalNormalizedPosition = ZbRandom.Range(0f, 1f);
    }
}
