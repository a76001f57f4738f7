using System.Text.Json;
using Tellwyn.Server.Database;

namespace Tellwyn.Server.WebService;

/// <summary>A tree state of the database read through the wire codec, so handlers see the shared records.</summary>
public sealed class NodeTreeView : ITreeView
{
    private readonly Node? _root;

    /// <summary>A view of the given root.</summary>
    public NodeTreeView(Node? root)
    {
        _root = root;
    }

    /// <inheritdoc />
    /// <exception cref="InvalidDataException">The stored node does not have the shape of <typeparamref name="T"/>.</exception>
    public T? Read<T>(string path) => Read<T>(path, []);

    /// <inheritdoc />
    /// <exception cref="InvalidDataException">The stored node does not have the shape of <typeparamref name="T"/>.</exception>
    public T? Read<T>(string path, params string[] leftOut)
    {
        var node = Tree.Get(_root, DbPath.Parse(path));
        foreach (var part in leftOut) node = Tree.Set(node, DbPath.Parse(part), null);
        if (node is null) return default;
        try
        {
            return JsonSerializer.Deserialize<T>(Node.ToUtf8(node), WireJson.Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The stored \"{path}\" is not a {typeof(T).Name}: {e.Message}", e);
        }
    }

    /// <inheritdoc />
    public bool Exists(string path) => Tree.Get(_root, DbPath.Parse(path)) is not null;

    /// <inheritdoc />
    public IReadOnlyList<string> ChildKeys(string path) =>
        Tree.Get(_root, DbPath.Parse(path)) is BranchNode branch ? branch.Children.Keys.ToList() : [];
}
