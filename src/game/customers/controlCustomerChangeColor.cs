using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Customers;

/// <summary>Gives a customer a random body colour from its list each time it comes out of the pool.</summary>
public sealed class controlCustomerChangeColor : GameComponent
{
    public List<Rgba> colorList = [];
    public MeshView? Renderer;

    protected override void onEnabled() => changeColor();

    public void changeColor()
    {
        if (colorList.Count == 0 || Renderer is null)
        {
            return;
        }
        Renderer.color = colorList[scene.random.Range(0, colorList.Count)];
    }
}
