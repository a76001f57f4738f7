using Tellwyn.Engine.EventSystems;

namespace Tellwyn.UI;

/// <summary>A scene object that answers a tap the touch camera rig found on it.</summary>
public interface IGeneralTapHandler
{
    void OnTapped(PointerEventData eventData);
}
