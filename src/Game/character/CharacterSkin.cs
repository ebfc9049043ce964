using System.Numerics;
using Gameplay.CharacterItems;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game;

/// <summary>Dresses one character body: shows the body mesh of the chosen outfit, keeps the skin colour, puts the chosen
/// roller set on the feet, hands the chest its mesh and switches the body's flight colliders. It reports its dress as a
/// checkpoint record and can copy the dress of another skin.</summary>
public class CharacterSkin : Behaviour
{
    /// <summary>One body mesh per mesh index 0..5; exactly one is shown at a time.</summary>
    public SkinnedMeshRenderer?[] renderers = new SkinnedMeshRenderer?[6];

    /// <summary>The catalogue of outfits, skin colours and roller sets.</summary>
    public CharacterData? characterItems;

    /// <summary>The chest of this character.</summary>
    public Boobs? boobs;

    /// <summary>Colliders that take part in contacts only during the bonus flight.</summary>
    public Collider?[] flyingColliders = [];

    /// <summary>The outfit being shown.</summary>
    public Outfit instancedOutfit = Outfit.Lara;

    /// <summary>The skin colour being shown.</summary>
    public SkinColor instancedSkin = SkinColor.White;

    /// <summary>The pelvis bone; the body is turned about it.</summary>
    public Transform? pelvis;

    /// <summary>Foot node under which the right roller is placed.</summary>
    public Transform? rollerRParent;

    /// <summary>Foot node under which the left roller is placed.</summary>
    public Transform? rollerLParent;

    /// <summary>Slot 0 holds the right roller, slot 1 the left.</summary>
    public Roller?[] rollers = new Roller?[2];

    /// <summary>Index of the roller set worn; −1 for none.</summary>
    public int _rollerId = -1;

    /// <summary>The two rollers (right, left).</summary>
    public Roller?[] Rollers => rollers;

    /// <summary>The pelvis bone.</summary>
    public Transform? Pelvis => pelvis;

    /// <summary>The chest.</summary>
    public Boobs? Boobs => boobs;

    /// <summary>The outfit being shown.</summary>
    public Outfit GetOutfit => instancedOutfit;

    /// <summary>The skin colour being shown.</summary>
    public SkinColor GetSkinColor => instancedSkin;

    /// <summary>The catalogue.</summary>
    public CharacterData? CharacterData => characterItems;

    /// <summary>The mesh index of the outfit shown (−1 for none).</summary>
    public int MeshIndex => CharacterData.GetMeshIndex(instancedOutfit, out _);

    /// <summary>The body renderer of the outfit shown, or null when the outfit has no mesh.</summary>
    public SkinnedMeshRenderer? ShownRenderer
    {
        get
        {
            var index = MeshIndex;
            return index >= 0 && index < renderers.Length ? renderers[index] : null;
        }
    }

    /// <summary>The material list of the body shown: its own per-instance copies (empty when no body is shown).</summary>
    public Material[] Materials
    {
        get => ShownRenderer?.Materials ?? [];
        set
        {
            if (ShownRenderer is { } shown) shown.Materials = value;
        }
    }

    /// <summary>The material slot that holds the skin colour on the body shown, or −1 when that body has none.</summary>
    public int SkinIndex => SkinSlot(MeshIndex);

    /// <summary>The skin slot of a body mesh: 2 for meshes 0..2, 1 for meshes 3 and 4, none (−1) otherwise.</summary>
    public static int SkinSlot(int meshIndex) => meshIndex switch
    {
        0 or 1 or 2 => 2,
        3 or 4 => 1,
        _ => -1,
    };

    /// <summary>Slot 0 (right) or 1 (left) for a roller side.</summary>
    public static int RollerIndex(bool right) => right ? 0 : 1;

    /// <summary>The right (true) or left roller, or null.</summary>
    public Roller? GetRoller(bool right) => rollers.Length > RollerIndex(right) ? rollers[RollerIndex(right)] : null;

    /// <summary>Shows the body mesh of <paramref name="outfit"/> (a random one of the catalogue for <see cref="Outfit.Random"/>),
    /// dresses it in the outfit's material where the outfit has one, re-applies the skin colour and gives the chest that
    /// mesh at <paramref name="boobsSize"/> (its current size when negative).</summary>
    public void SetOutfit(Outfit outfit, float boobsSize = 0f)
    {
        foreach (var renderer in renderers)
        {
            if (renderer is not null) renderer.Enabled = false;
        }

        if (outfit == Outfit.Random && characterItems is not null) outfit = characterItems.RandomOutfit();
        instancedOutfit = outfit;
        var meshIndex = CharacterData.GetMeshIndex(outfit, out var matIndex);
        var shown = meshIndex >= 0 && meshIndex < renderers.Length ? renderers[meshIndex] : null;
        if (shown is not null) shown.Enabled = true;
        if (shown is not null && matIndex != CharacterData.minMatIndex && characterItems?.GetData(outfit)?.material is { } material)
        {
            var materials = Materials;
            materials[0] = material;
            Materials = materials;
        }

        SetSkin(instancedSkin);
        boobs?.SetMesh(shown, boobsSize);
    }

    /// <summary>Sets the skin colour (<see cref="SkinColor.Random"/> picks White, Mulatto or African) and puts its material
    /// into the skin slot of the body shown; a body without a skin slot is left as it is.</summary>
    public void SetSkin(SkinColor skinColor = SkinColor.Random)
    {
        if (skinColor == SkinColor.Random) skinColor = (SkinColor)GlobalRandom.Range(0, 3);
        instancedSkin = skinColor;
        var slot = SkinIndex;
        if (slot < 0 || ShownRenderer is null || characterItems is null) return;
        var skins = characterItems.Skins;
        var index = (int)skinColor;
        if ((uint)index >= (uint)skins.Length || skins[index] is not { } skin) return;
        var materials = Materials;
        if (slot >= materials.Length) return;
        materials[slot] = skin;
        Materials = materials;
    }

    /// <summary>Puts on roller set <paramref name="id"/> of the catalogue (right, then left); new rollers take over from the
    /// ones they replace. Returns the two slots.</summary>
    public Roller?[] SetRollers(int id)
    {
        if (characterItems?.GetData(ItemCategory.Rollers, id) is not RollerData data)
        {
            // Without rollers she could not ride at all: the first set stands in.
            if (characterItems?.GetData(ItemCategory.Rollers, 0) is not RollerData first)
            {
                Debug.LogError($"CharacterSkin '{Name}': there is no roller set {id} in the catalogue; the rollers are kept.");
                return rollers;
            }

            Debug.LogError($"CharacterSkin '{Name}': there is no roller set {id} in the catalogue; set 0 is worn.");
            id = 0;
            data = first;
        }

        _rollerId = id;
        SetRoller(data.GetRoller(true), true);
        SetRoller(data.GetRoller(false), false);
        return rollers;
    }

    /// <summary>Binds both rollers to the player, so their wheels count the player's contacts.</summary>
    public void SetPlayer(Player? player)
    {
        if (player is null || rollers.Length == 0 || rollers[0] is null) return;
        foreach (var roller in rollers) roller?.SetPlayer(player);
    }

    /// <summary>Dresses like another skin: outfit, chest size, skin colour and roller set.</summary>
    public void CopyFrom(CharacterSkin copyFrom)
    {
        SetOutfit(copyFrom.instancedOutfit, copyFrom.boobs?.Size ?? 0f);
        SetSkin(copyFrom.instancedSkin);
        if (copyFrom._rollerId >= 0) SetRollers(copyFrom._rollerId);
    }

    /// <summary>Bonus flight: the flight colliders come on and the chest is launched with <paramref name="velocity"/>.</summary>
    public void ToFly(Vector3 velocity)
    {
        SetFlyColliders(true);
        boobs?.ToFly(velocity);
    }

    /// <summary>Enables or disables every flight collider.</summary>
    public void SetFlyColliders(bool enabled)
    {
        foreach (var collider in flyingColliders)
        {
            if (collider is not null) collider.Enabled = enabled;
        }
    }

    /// <summary>The dress as a checkpoint record: outfit, roller set, skin colour and chest size.</summary>
    public CheckPoint.MeshData GetData() => new(instancedOutfit, instancedSkin, boobs?.Size ?? 0f, _rollerId);

    /// <inheritdoc />
    protected override void Awake() => SetFlyColliders(false);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // Once released the chest lives outside this hierarchy, so it goes explicitly.
        if (!EngineObject.IsAlive(boobs)) return;
        boobs!.StopAllCoroutines();
        EngineObject.Destroy(boobs.GameObject);
    }

    private void SetRoller(Template? rollerTemplate, bool rightRoller)
    {
        if (rollerTemplate is null) return;
        var parent = rightRoller ? rollerRParent : rollerLParent;

        // Created at the scene's root first, so its creation step has run before it is bound, also while this body is
        // itself still being created; then hung on the foot with the template's local pose.
        var created = EngineObject.Instantiate(rollerTemplate);
        created.Transform.SetParent(parent ?? Transform, worldPositionStays: false);
        var copy = created.GetComponent<Roller>();
        if (copy is null)
        {
            Debug.LogError($"CharacterSkin '{Name}': roller template '{rollerTemplate.Name}' has no Roller on its root.");
            EngineObject.Destroy(created);
            return;
        }

        var slot = RollerIndex(rightRoller);
        var old = rollers[slot];
        if (EngineObject.IsAlive(old)) copy.CopyAndDestroy(old!);
        rollers[slot] = copy;
    }
}
