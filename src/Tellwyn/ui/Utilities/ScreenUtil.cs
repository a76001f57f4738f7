namespace Tellwyn.UI;

/// <summary>Places interface elements over points that a perspective camera sees.</summary>
public static class ScreenUtil
{
    /// <summary>The world point of <paramref name="orthoCam"/> at the viewport position that <paramref name="pos"/> has in <paramref name="perspectiveCam"/>, with z 0; zero with a warning when a camera is missing.</summary>
    public static Vector3 WorldSpaceToScreenSpace(Vector3 pos, Camera? perspectiveCam, Camera? orthoCam)
    {
        if (!Object.IsAlive(perspectiveCam) || !Object.IsAlive(orthoCam))
        {
            ZbLog.Warn(LC.Graphics, "WorldSpaceToScreenSpace could not find a camera!");
            return Vector3.zero;
        }
        var world = orthoCam.ViewportToWorldPoint(perspectiveCam.WorldToViewportPoint(pos));
        world.z = 0;
        return world;
    }

    /// <summary>The same for a scene object's world position; zero for a missing object.</summary>
    public static Vector3 WorldSpaceToScreenSpace(GameObject? obj, Camera? perspectiveCam, Camera? orthoCam) =>
        Object.IsAlive(obj) ? WorldSpaceToScreenSpace(obj.transform.position, perspectiveCam, orthoCam) : Vector3.zero;
}
