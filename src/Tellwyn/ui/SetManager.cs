using Tellwyn.Engine;

namespace Tellwyn.UI;

/// <summary>The screen stack component.</summary>
public class SetManager : MonoBehaviour
{
}
