namespace Tellwyn.Engine.UI;

/// <summary>A component that edits the mesh of the graphic on its object after the graphic filled it.</summary>
public interface IMeshModifier
{
    /// <summary>Edits the mesh.</summary>
    void ModifyMesh(VertexHelper verts);
}
