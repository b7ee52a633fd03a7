using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// "Garage": every showcase car on the showroom stage. The cheapest stands on the turntable; the others stand in
/// three arcs behind it, dearest at the back, each turned to show its nose and flank.
/// </summary>
public static class GarageScene
{
    public const string Name = "Garage";
    public const int Arcs = 3;
    public const float InnerRadius = 10.5f;
    public const float RowDepth = 6f;
    public const float Spread = 110f;

    public static void Register()
    {
        if (!Scenes.IsRegistered(Name))
        {
            Scenes.Register(Name, Build);
        }
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GameBoot.Boot();
        ShowroomStage.Light(scene);
        var stage = ResourceStore.Get<Template>(ShowroomStage.TemplateName)!.Instantiate();
        var cars = (GameData.Current?.Cars.Values.AsEnumerable() ?? []).OrderBy(c => c.price).ThenBy(c => c.assetName).ToList();
        for (var i = 0; i < cars.Count; i++)
        {
            if (ResourceStore.Get<Template>(cars[i].assetShowcasePrefab) is not { } template)
            {
                continue;
            }
            if (i == 0)
            {
                template.Instantiate(stage.Transform.Find(ShowroomStage.MountPath));
                continue;
            }
            var (position, yaw) = Slot(i - 1, cars.Count - 1);
            template.Instantiate(position, Rotations.AxisAngle(Vector3.UnitY, yaw), stage.Transform);
        }

        var eye = new SceneObject("GarageCamera");
        var camera = eye.Add<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 50f;
        camera.NearClip = 0.3f;
        camera.FarClip = 200f;
        eye.Add<AudioListener>();
        eye.Add<GarageCamera>();
    }

    /// <summary>Where the <paramref name="index"/>-th waiting car of <paramref name="count"/> stands, and its yaw in degrees.</summary>
    public static (Vector3 Position, float Yaw) Slot(int index, int count)
    {
        // Three arcs behind the table, like an amphitheatre, filled from the inside.
        var perArc = (count + Arcs - 1) / Arcs;
        var arc = index / perArc;
        var slot = index % perArc;
        var slots = Math.Min(perArc, count - arc * perArc);
        var radius = InnerRadius + arc * RowDepth;
        var angle = slots > 1 ? -Spread / 2f + Spread * slot / (slots - 1) : 0f;
        var direction = new Vector3(MathF.Sin(angle * MathUtil.Deg2Rad), 0f, MathF.Cos(angle * MathUtil.Deg2Rad));
        // Each car faces the middle, turned a little further so its nose and one flank show.
        return (direction * radius, angle + 180f + 30f);
    }
}
