using Tellwyn.Engine.EventSystems;

namespace Tellwyn.Engine.UI;

/// <summary>The base of mesh effects: redraws the graphic on its object when switched on or off.</summary>
public abstract class BaseMeshEffect : UIBehaviour, IMeshModifier
{
    /// <summary>The graphic on the same object, or null.</summary>
    protected Graphic? graphic => GetComponent<Graphic>();

    /// <summary>Edits the mesh of the graphic.</summary>
    public abstract void ModifyMesh(VertexHelper vh);

    /// <summary>Redraws the graphic with the effect.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        graphic?.SetVerticesDirty();
    }

    /// <summary>Redraws the graphic without the effect.</summary>
    protected override void OnDisable()
    {
        graphic?.SetVerticesDirty();
        base.OnDisable();
    }
}
