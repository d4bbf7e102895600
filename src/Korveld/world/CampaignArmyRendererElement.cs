using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>A path piece drawn by the directions it is entered from and left to.</summary>
public class CampaignArmyRendererElement : BaseBehaviour
{
    public SpriteRenderer? _rend;
    public Sprite? topRight;
    public Sprite? topBot;
    public Sprite? topLeft;
    public Sprite? rightTop;
    public Sprite? rightBot;
    public Sprite? rightLeft;
    public Sprite? leftRight;
    public Sprite? leftTop;
    public Sprite? leftBot;
    public Sprite? botLeft;
    public Sprite? botTop;
    public Sprite? botRight;
    public Sprite? armyIn;
    private Dictionary<(Vector3 From, Vector3 To), Sprite?>? _spriteDict;

    // The directions lie in the x–z plane; "top" is −z and "bot" is +z.
    public Dictionary<(Vector3 From, Vector3 To), Sprite?> spriteDict => _spriteDict ??= new()
    {
        [(-Vector3.UnitZ, Vector3.UnitX)] = botRight,
        [(-Vector3.UnitZ, -Vector3.UnitZ)] = botTop,
        [(-Vector3.UnitZ, -Vector3.UnitX)] = botLeft,
        [(-Vector3.UnitX, -Vector3.UnitZ)] = rightTop,
        [(-Vector3.UnitX, Vector3.UnitZ)] = rightBot,
        [(-Vector3.UnitX, -Vector3.UnitX)] = rightLeft,
        [(Vector3.UnitX, Vector3.UnitX)] = leftRight,
        [(Vector3.UnitX, -Vector3.UnitZ)] = leftTop,
        [(Vector3.UnitX, Vector3.UnitZ)] = leftBot,
        [(Vector3.UnitZ, -Vector3.UnitX)] = topLeft,
        [(Vector3.UnitZ, Vector3.UnitX)] = topRight,
        [(Vector3.UnitZ, Vector3.UnitZ)] = topBot,
        [(Vector3.Zero, Vector3.Zero)] = armyIn,
    };

    /// <summary>Shows the sprite of the exact pair; any other pair changes nothing.</summary>
    public void ChangeIcon(Vector3 from, Vector3 to)
    {
        if (_rend is not null && spriteDict.TryGetValue((from, to), out Sprite? sprite))
        {
            _rend.sprite = sprite;
        }
    }
}
