namespace Tellwyn.Engine;

/// <summary>What a file in the resources folder holds, known from its extension. The order is the lookup order when one path holds several kinds.</summary>
internal enum ResourceKind
{
    Template,
    Image,
    Audio,
    Font,
    FontDescription,
    Material,
    Shader,
    Video,
    Mesh,
    ShaderVariants,
    Mixer,
    Text,
}
