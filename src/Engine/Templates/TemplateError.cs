namespace Tellwyn.Engine;

/// <summary>One problem of a template: the file, the node path (names from the root, "/"-separated), the field, and what is wrong.</summary>
public sealed record TemplateError(string File, string NodePath, string Field, string Message)
{
    /// <summary>"file: node: field: message".</summary>
    public override string ToString() => $"{File}: {(NodePath.Length > 0 ? NodePath : "(root)")}: {(Field.Length > 0 ? Field : "(node)")}: {Message}";
}
