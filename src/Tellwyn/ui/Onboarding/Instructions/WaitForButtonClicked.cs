using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>Waits for a click of the button on an object; an object without a button ends the wait at once.</summary>
public class WaitForButtonClicked : WaitFor
{
    /// <summary>The object whose button is awaited.</summary>
    public GameObject? ObjectToClick;

    /// <summary>A wait for the button on <paramref name="objectToClick"/>.</summary>
    public WaitForButtonClicked(GameObject? objectToClick)
    {
        Assert.IsNotNull(Object.IsAlive(objectToClick) ? objectToClick : null, "WaitForButtonClicked : target object null");
        ObjectToClick = objectToClick;
        if (!Object.IsAlive(objectToClick) || objectToClick.GetComponent<Button>() is not { } button) return;
        bool clicked = false;
        void Clicked() => clicked = true;
        button.onClick.AddListener(Clicked);
        Predicate = () => clicked;
        OnComplete = () => button.onClick.RemoveListener(Clicked);
    }
}
