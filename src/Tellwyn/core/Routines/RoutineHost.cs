using Tellwyn.Engine;

namespace Tellwyn.Core;

/// <summary>The component on which the routine runner's routines run.</summary>
public sealed class RoutineHost : MonoBehaviour
{
}
