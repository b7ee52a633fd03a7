using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Blinks a lamp: its second material shows the off texture for 8 frames, then the on texture for 56.</summary>
public sealed class LightOnOff : Component
{
    public int Count;
    public int Count2;
    public Texture2D? mTex_On;
    public Texture2D? mTex_Off;

    private MeshRenderer? _renderer;

    protected override void Start()
    {
        Count = 0;
        Count2 = 0;
        _renderer = Get<MeshRenderer>();
    }

    protected override void Update()
    {
        var materials = _renderer?.Materials;
        if (materials is { Length: > 1 })
        {
            materials[1].MainTexture = Count2 % 8 == 0 ? mTex_Off : mTex_On;
        }
        Count++;
        if (Count % 8 == 0)
        {
            Count2++;
        }
    }
}
