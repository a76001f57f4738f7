namespace Tellwyn.Engine;

/// <summary>What loading a template gave: the inert prototype, or null with every problem found.</summary>
internal sealed record TemplateLoadResult(GameObject? Prototype, IReadOnlyList<TemplateError> Errors);
