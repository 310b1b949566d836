using System.Numerics;
using Engine;

namespace Tovik;

/// <summary>The coin thrown by the coin manager: a gold disc with a raised rim, a body and a thin box.</summary>
public static class CoinTemplate
{
    public static SceneObject Build()
    {
        var kit = new ModelKit(new Palette("Coin")
            .Add("gold", Color.FromHex("#FFC83A"), emission: 0.15f)
            .Add("rim", Color.FromHex("#E89B17")));
        var root = kit.Template("Coin");
        kit.Cylinder(root, "Disc", 0.6f, 0.1f, Vector3.Zero, "gold", new Vector3(90f, 0f, 0f));
        kit.Ring(root, "Rim", 0.62f, 0.08f, Vector3.Zero, "rim", new Vector3(90f, 0f, 0f));
        var so = root.SceneObject;
        so.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.1f);
        so.AddComponent<RigidBody>();
        so.Layer = PhysicsLayers.Debris;
        var coin = so.AddComponent<Coin>();
        coin.ScaleCurve = new Curve(new CurveKey(0f, 1f), new CurveKey(1f, 0.4f));
        return so;
    }
}
