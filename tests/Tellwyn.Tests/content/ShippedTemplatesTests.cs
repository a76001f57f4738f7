using Tellwyn.Engine;
using Tellwyn.Engine.SceneManagement;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Content;

[Collection(EngineCollection.Name)]
public sealed class ShippedTemplatesTests : EngineTest
{
    [Fact]
    public void Every_shipped_template_loads_and_instantiates()
    {
        TemplateTypes.Register(typeof(ZbApp).Assembly);
        Resources.UseRoot(Resources.DefaultRoot);

        var problems = TemplateCheck.Run();

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.NotNull(Resources.Load<GameObject>("UI_Prefab/LoadingPanel"));
        Assert.Equal("Boot", SceneManager.GetActiveScene().name);
    }
}
