/*
 * Generates the assets for army figures, their arrows, the siege building and the path arrow on
 * the ground. FigureTemplates drives it: it writes shared materials and values, has UnitClips
 * build the one animator controller used by the units, then calls UnitTemplate once per figure,
 * and SiegeTemplates and PathArrowTextureFile for the rest. Weapons reach UnitTemplate as child
 * nodes that StateChild has tagged with a temporary "states" key, which is taken off again before
 * writing. Assets refer to each other by path strings without file endings, so a renamed path must
 * be changed wherever it is used.
 */
using System.Text.Json.Nodes;

namespace Korveld.AssetGen;

/// <summary>
/// The army figures and their effects: a unit template per sandbox unit kind and the fallback (a body that takes
/// the army's tint and fade, weapons shown by state, an animator on the integer "state" whose attack clips call
/// the shot and the hit), the arrow and its landing puff, and the path arrow lying on the ground.
/// </summary>
internal static partial class Program
{
    /// <summary>
    /// UnitClips writes the controller under this path and UnitTemplate puts the same path on each
    /// figure's Animator, so the two cannot drift apart.
    /// </summary>
    private const string UnitAnimator = "Data/Combat/UnitAnimator";
    /// <summary>
    /// Holds no file ending because the sprite fields use it as it is; PathArrowTextureFile adds
    /// ".png" when it saves the picture.
    /// </summary>
    private const string PathArrowTexture = "Textures/City/pathArrow";

    // The figure states as the animator and the state objects know them.
    private const int Idle = 0, Move = 1, Melee = 2, Ranged = 3, Death = 4, RangedMove = 5, Explore = 6;

    /// <summary>
    /// The palette comes first. The plain figure material colours the heads alone, since each body
    /// gets a tinted material of its own in UnitTemplate. Wood and steel are shared by the weapons,
    /// and wood also by the siege engine, so recolouring wood changes spears, bows and trebuchets
    /// together.
    /// </summary>
    private static void FigureTemplates()
    {
        Write("Materials/City/figure.mat.json", new JsonObject { ["shader"] = "Lit", ["color"] = "#C8C8C8" });
        Write("Materials/City/figureWood.mat.json", new JsonObject { ["shader"] = "Lit", ["color"] = "#7A4E24" });
        Write("Materials/City/figureSteel.mat.json", new JsonObject { ["shader"] = "Lit", ["color"] = "#D8DDE3" });
        Write("Materials/City/arrow.mat.json", new JsonObject { ["shader"] = "Unlit", ["color"] = "#2B1B0E" });
        UnitClips();
        // Flight time is the one value here that the boulder does not share; it has its own in
        // SiegeTemplates.
        Asset("Data/Values/ArrowFlyTimePerMeter", "SO_Float", new JsonObject { ["_value"] = 0.12 });
        // This value and the two kill values below are referenced by both the Arrow and the
        // Boulder template, so tuning them for arrows changes the siege stones too.
        Asset("Data/Values/ArrowMaxRotateSpeed", "SO_Float", new JsonObject { ["_value"] = 12.0 });
        Asset("Data/Values/ArrowKillDelay", "SO_Float", new JsonObject { ["_value"] = 0.8 });
        Asset("Data/Values/ArrowKillTime", "SO_Float", new JsonObject { ["_value"] = 0.6 });

        // A burst of dust where a shot lands; the arrow gives it its two seconds.
        Write("Templates/Combat/ArrowPuff.template.json", new JsonObject
        {
            ["name"] = "ArrowPuff",
            ["components"] = new JsonArray(
                Comp("ParticleSystem", new JsonObject { ["looping"] = false, ["playOnAwake"] = true, ["duration"] = 0.2, ["startLifetime"] = 0.6, ["startSpeed"] = 0.6, ["startSize"] = 0.08, ["startColor"] = "#D9C9A3", ["coneAngle"] = 70, ["emission"] = new JsonObject { ["rateOverTime"] = 0, ["burstCount"] = 8 } }),
                Comp("ParticleSystemRenderer")),
        });

        // The shaft lies along the arrow's forward axis and spins about it in flight.
        Write("Templates/Combat/Arrow.template.json", new JsonObject
        {
            ["name"] = "Arrow",
            ["components"] = new JsonArray(Comp("ArrowRenderer", new JsonObject
            {
                ["_renderer"] = Ref("Shaft", "Transform"),
                ["_flyTimePerMeter"] = "Data/Values/ArrowFlyTimePerMeter",
                ["_maxRotateSpeed"] = "Data/Values/ArrowMaxRotateSpeed",
                ["_killDelay"] = "Data/Values/ArrowKillDelay",
                ["_killTime"] = "Data/Values/ArrowKillTime",
            })),
            ["children"] = new JsonArray(new JsonObject
            {
                ["name"] = "Shaft",
                ["children"] = new JsonArray(MeshChild("Mesh", "Meshes/Block", "Materials/City/arrow", [0, -0.0125, -0.13], scale: [0.025, 0.025, 0.26])),
                ["components"] = new JsonArray(),
            }),
        });

        // Spearman: the spear held up, lowered to strike in melee.
        UnitTemplate("Templates/City/UnitSpearman", "UnitSpearman", "#9CA7B3", new JsonArray(
            StateChild(MeshChild("SpearUp", "Meshes/Block", "Materials/City/figureWood", [0.09, 0.05, 0.02], scale: [0.025, 0.62, 0.025]), Idle, Move, Ranged, RangedMove, Explore, Death),
            StateChild(Rotated(MeshChild("SpearDown", "Meshes/Block", "Materials/City/figureSteel", [0.09, 0.26, 0.0], scale: [0.025, 0.55, 0.025]), 80), Melee)));

        // Archer: the bow slung on the back, drawn while shooting.
        UnitTemplate("Templates/City/UnitArcher", "UnitArcher", "#8A6A3A", new JsonArray(
            StateChild(MeshChild("BowSlung", "Meshes/Block", "Materials/City/figureWood", [-0.075, 0.06, 0], scale: [0.02, 0.28, 0.05]), Idle, Move, Melee, Explore, Death),
            StateChild(MeshChild("BowDrawn", "Meshes/Block", "Materials/City/figureWood", [0, 0.2, 0.1], scale: [0.04, 0.34, 0.04]), Ranged, RangedMove)));

        // Any other unit: a plain figure with a short blade.
        UnitTemplate("Templates/City/UnitFallback", "UnitFallback", "#B0B0B0", new JsonArray(
            MeshChild("Blade", "Meshes/Block", "Materials/City/figureSteel", [0.09, 0.18, 0.05], scale: [0.025, 0.3, 0.025])));

        // The boulder written in there borrows the arrow's values and the ArrowPuff template from
        // above, so those paths must keep their names.
        SiegeTemplates();
        // Draws the picture that both the Outline and the Fill image below use as their sprite.
        // They differ only in size, placing and colour.
        PathArrowTextureFile();
        // The canvas scale of 0.01 turns its 60 by 80 rectangle into 0.6 by 0.8 in the element's
        // own units, and the 0.06 lift keeps it off the ground plane. Fill has its pivot on its
        // bottom edge, placed 34 below the centre; being 64 high it ends 30 above it. Stretching
        // Fill in height therefore keeps the tail fixed and moves only the tip, which a centred
        // pivot would not do.
        Write("Templates/Combat/ArmyPathElement.template.json", new JsonObject
        {
            ["name"] = "ArmyPathElement",
            ["components"] = new JsonArray(Comp("ArmyPathRendererElement", new JsonObject
            {
                ["_fillGradient"] = new JsonObject
                {
                    ["colorKeys"] = new JsonArray(
                        new JsonObject { ["color"] = "#FFFFFF", ["time"] = 0 },
                        new JsonObject { ["color"] = "#FFD54F", ["time"] = 1 }),
                    ["alphaKeys"] = new JsonArray(
                        new JsonObject { ["alpha"] = 0.95, ["time"] = 0 },
                        new JsonObject { ["alpha"] = 1, ["time"] = 1 }),
                },
                ["_fillImage"] = Ref("Canvas/Fill", "Image"),
                ["_fillTransform"] = Ref("Canvas/Fill", "RectTransform"),
                ["_outlineImage"] = Ref("Canvas/Outline", "Image"),
            })),
            ["children"] = new JsonArray(new JsonObject
            {
                // Laid flat: the canvas's up runs along the element's forward, toward the step's target.
                ["name"] = "Canvas",
                ["position"] = new JsonArray(0, 0.06, 0),
                ["rotation"] = new JsonArray(90, 0, 0),
                ["scale"] = new JsonArray(0.01, 0.01, 0.01),
                ["components"] = new JsonArray(UiRect(60, 80), Comp("Canvas", new JsonObject { ["renderMode"] = "WorldSpace" })),
                ["children"] = new JsonArray(
                    Node("Outline", new JsonArray(UiRect(60, 80), Comp("Image", new JsonObject { ["sprite"] = PathArrowTexture, ["color"] = "#808080", ["raycastTarget"] = false }))),
                    Node("Fill", new JsonArray(
                        Comp("RectTransform", new JsonObject { ["anchorMin"] = new JsonArray(0.5, 0.5), ["anchorMax"] = new JsonArray(0.5, 0.5), ["pivot"] = new JsonArray(0.5, 0), ["sizeDelta"] = new JsonArray(44, 64), ["anchoredPosition"] = new JsonArray(0, -34) }),
                        Comp("Image", new JsonObject { ["sprite"] = PathArrowTexture, ["color"] = "#FFFFFF", ["raycastTarget"] = false })))),
            }),
        });
    }

    /// <summary>The siege building's kind: its level model turns to the castle and lobs a stone every few seconds.</summary>
    public const string SiegeKind = "trebuchet";

    /// <summary>
    /// Writes the stone, one looping shot clip with its controller, and then a building template
    /// and an index asset for each entry in BuildingStyles. The styles differ in name and path
    /// only; model, animator and effects are the same for all.
    /// </summary>
    private static void SiegeTemplates()
    {
        Write("Materials/City/boulder.mat.json", new JsonObject { ["shader"] = "Lit", ["color"] = "#6E6A66" });
        // At 0.25 against the arrow's 0.12, the stone is set to take about twice as long over the
        // same distance.
        Asset("Data/Values/BoulderFlyTimePerMeter", "SO_Float", new JsonObject { ["_value"] = 0.25 });
        // Uses the same ArrowRenderer component as the arrow, with Stone in the place of Shaft.
        // The mesh hangs 0.07 below the Stone node, half its 0.14 height, so both numbers need
        // changing when the stone is resized.
        Write("Templates/Combat/Boulder.template.json", new JsonObject
        {
            ["name"] = "Boulder",
            ["components"] = new JsonArray(Comp("ArrowRenderer", new JsonObject
            {
                ["_renderer"] = Ref("Stone", "Transform"),
                ["_flyTimePerMeter"] = "Data/Values/BoulderFlyTimePerMeter",
                ["_maxRotateSpeed"] = "Data/Values/ArrowMaxRotateSpeed",
                ["_killDelay"] = "Data/Values/ArrowKillDelay",
                ["_killTime"] = "Data/Values/ArrowKillTime",
            })),
            ["children"] = new JsonArray(new JsonObject
            {
                ["name"] = "Stone",
                ["children"] = new JsonArray(MeshChild("Mesh", "Meshes/Block", "Materials/City/boulder", [0, -0.07, 0], scale: [0.14, 0.14, 0.14])),
            }),
        });

        // The clip's length is the reload time. With the event at 2.0 in a 3.0 second loop, shots
        // come at 2, 5 and 8 seconds after the start, and so on. The event time has to stay within
        // the length, and the function name has to match the handler's exactly.
        Asset("Data/Combat/Clips/SiegeShot", "AnimationClip", new JsonObject
        {
            ["length"] = 3.0,
            ["loop"] = true,
            ["events"] = new JsonArray(new JsonObject { ["time"] = 2.0, ["functionName"] = "OnAnimationShoot" }),
        });
        // There are no parameters or transitions: the single state is also the default, so the
        // shot loop runs whenever the animator does.
        Asset("Data/Combat/SiegeAnimator", "AnimatorController", new JsonObject
        {
            ["states"] = new JsonArray(new JsonObject { ["name"] = "Shoot", ["clip"] = "Data/Combat/Clips/SiegeShot" }),
            ["defaultState"] = "Shoot",
        });

        // The engine is built in two layers. Base stays still, while Frame, Arm and Sling hang
        // under Rotator and turn with it. Sling has to remain a child of Rotator, because it is
        // the projectile's start position and would otherwise stay behind when the arm turns.
        foreach (var style in BuildingStyles)
        {
            // A style of length zero adds nothing, which avoids a trailing underscore. A style
            // called "stone" would give b_trebuchet_0_stone, and the empty one b_trebuchet_0.
            var suffix = style.Length == 0 ? string.Empty : "_" + style;
            var name = "b_" + SiegeKind + "_0" + suffix;
            // Kept without an ending because it serves twice: with ".template.json" added as the
            // file to write, and bare as the templatePath of the index asset below.
            var path = "Templates/Buildings/" + SiegeKind + "_0" + suffix;

            // The arm lies along the rotator's x axis, which the presenter's quarter turn points at the castle.
            Write(path + ".template.json", new JsonObject
            {
                ["name"] = name,
                ["components"] = new JsonArray(
                    Comp("Animator", new JsonObject { ["runtimeAnimatorController"] = "Data/Combat/SiegeAnimator" }),
                    Comp("TrebuchetPresenter", new JsonObject { ["rotator"] = Ref("Rotator", "Transform") }),
                    Comp("TrebuchetEffects", new JsonObject
                    {
                        ["controller"] = Ref(".", "TrebuchetPresenter"),
                        ["effectData"] = new JsonObject
                        {
                            ["projectileTemplate"] = "Templates/Combat/Boulder",
                            ["projectileLandedEffects"] = "Templates/Combat/ArrowPuff",
                            ["projectileStartPosition"] = Ref("Rotator/Sling", "Transform"),
                            ["projectileLaunchedSound"] = "Data/Sounds/army_ranged",
                        },
                    })),
                ["children"] = new JsonArray(
                    MeshChild("Base", "Meshes/Block", "Materials/City/figureWood", scale: [0.7, 0.18, 0.5]),
                    new JsonObject
                    {
                        ["name"] = "Rotator",
                        ["position"] = new JsonArray(0, 0.18, 0),
                        ["children"] = new JsonArray(
                            MeshChild("Frame", "Meshes/Block", "Materials/City/figureWood", scale: [0.12, 0.45, 0.4]),
                            MeshChild("Arm", "Meshes/Block", "Materials/City/figureWood", [0.05, 0.42, 0], scale: [0.8, 0.06, 0.06]),
                            new JsonObject { ["name"] = "Sling", ["position"] = new JsonArray(-0.35, 0.5, 0) }),
                    }),
            });
            // Ties the building's asset name to its template. The path field repeats the one
            // written just above, so both must come from the same variable.
            Write("Environment/Buildings/" + name + ".asset.json", new JsonObject
            {
                ["type"] = "SO_TemplateIndex",
                ["name"] = name,
                ["fields"] = new JsonObject { ["templatePath"] = path },
            });
        }
    }

    /// <summary>The unit kinds with a figure of their own; any other key gets the fallback.</summary>
    private static JsonArray UnitTemplateList() => new(
        new JsonObject { ["unitKey"] = "spearman", ["template"] = "Templates/City/UnitSpearman" },
        new JsonObject { ["unitKey"] = "archer", ["template"] = "Templates/City/UnitArcher" });

    /// <summary>
    /// Builds one figure from a tinted body, a common head and the given weapons. A weapon tagged
    /// by StateChild becomes a child of Model plus an entry in _stateRenderers; an untagged one,
    /// such as the fallback's Blade, becomes a child only and is not switched by state. The weapons
    /// array is emptied along the way, so a caller cannot use it again.
    /// </summary>
    private static void UnitTemplate(string path, string name, string tint, JsonArray weapons)
    {
        // Named after the figure so that each has its own file, for example figure_UnitArcher. Two
        // figures with the same name would overwrite each other's tint.
        string material = "Materials/City/figure_" + name;
        Write(material + ".mat.json", new JsonObject { ["shader"] = "Lit", ["color"] = tint });
        // The head sits at 0.34, the body's height, so a taller body needs the head raised by the
        // same amount. The name Body is also used by the outline reference below.
        var model = new JsonArray(
            MeshChild("Body", "Meshes/Block", material, scale: [0.12, 0.34, 0.1]),
            MeshChild("Head", "Meshes/Block", "Materials/City/figure", [0, 0.34, 0], scale: [0.08, 0.08, 0.08]));
        var states = new JsonArray();
        // A JsonNode can have only one parent, and adding it to a second one throws. The nodes are
        // therefore copied to a plain list and the array is cleared to release them before they go
        // into model. The list also keeps the loop from walking a collection that is being
        // changed.
        List<JsonNode?> parts = [.. weapons];
        weapons.Clear();
        foreach (JsonNode? weapon in parts)
        {
            // A null entry or one that is not an object throws here, so each weapon must be a
            // JsonObject.
            var w = weapon!.AsObject();
            if (w["states"] is JsonArray s)
            {
                // Removing the key does two jobs: it keeps the helper data out of the written
                // child, and it detaches the array so that it can be placed in the new object on
                // the next line.
                w.Remove("states");
                // The target path is put together from the child's name, so weapon names must be
                // unique within a figure. SpearDown, for instance, gives the target
                // Model/SpearDown with states [2].
                states.Add(new JsonObject { ["target"] = Ref("Model/" + w["name"]!.GetValue<string>()), ["states"] = s });
            }

            model.Add(w);
        }

        // Animator, UnitRenderer and UnitAnimatorEffects share the root object, which is why they
        // refer to each other with ".". Muzzle and Sparks lie outside Model, so anything done to
        // the Model transform leaves the shot's start and the hit sparks where they are.
        Write(path + ".template.json", new JsonObject
        {
            ["name"] = name,
            ["components"] = new JsonArray(
                Comp("Animator", new JsonObject { ["runtimeAnimatorController"] = UnitAnimator }),
                Comp("UnitRenderer", new JsonObject
                {
                    ["_animators"] = new JsonArray(Ref(".", "Animator")),
                    ["_outlineRenderer"] = Ref("Model/Body", "MeshRenderer"),
                    ["_stateRenderers"] = states,
                    ["_model"] = Ref("Model", "Transform"),
                }),
                Comp("UnitAnimatorEffects", new JsonObject
                {
                    ["controller"] = Ref(".", "UnitRenderer"),
                    ["effectData"] = new JsonObject
                    {
                        ["projectileTemplate"] = "Templates/Combat/Arrow",
                        ["projectileLandedEffects"] = "Templates/Combat/ArrowPuff",
                        ["projectileStartPosition"] = Ref("Muzzle", "Transform"),
                        ["projectileLaunchedSound"] = "Data/Sounds/arrow_shoot",
                        ["meleeHitSound"] = "Data/Sounds/sword_hit",
                        ["meleeHitParticles"] = Ref("Sparks", "ParticleSystem"),
                    },
                })),
            ["children"] = new JsonArray(
                new JsonObject { ["name"] = "Model", ["children"] = model },
                new JsonObject { ["name"] = "Muzzle", ["position"] = new JsonArray(0, 0.3, 0.12) },
                new JsonObject
                {
                    ["name"] = "Sparks",
                    ["position"] = new JsonArray(0, 0.25, 0.2),
                    ["components"] = new JsonArray(
                        Comp("ParticleSystem", new JsonObject { ["looping"] = false, ["playOnAwake"] = false, ["duration"] = 0.1, ["startLifetime"] = 0.3, ["startSpeed"] = 0.8, ["startSize"] = 0.04, ["startColor"] = "#FFF3B0", ["coneAngle"] = 80, ["emission"] = new JsonObject { ["rateOverTime"] = 0, ["burstCount"] = 5 } }),
                        Comp("ParticleSystemRenderer")),
                }),
        });
    }

    // The clips carry the timing and the moments: the shot of a ranged attack and the blow of a melee one.
    private static void UnitClips()
    {
        (string State, int Value, double Length, bool Loop, string? Event, double At)[] clips =
        [
            ("Idle", Idle, 1.0, true, null, 0),
            ("Move", Move, 0.7, true, null, 0),
            ("MeleeAttack", Melee, 0.9, true, "OnAnimationMeleeHit", 0.45),
            ("RangedAttack", Ranged, 1.6, true, "OnAnimationShoot", 0.9),
            ("Death", Death, 1.0, false, null, 0),
            ("RangedAttackMove", RangedMove, 1.8, true, "OnAnimationShoot", 1.0),
            ("Explore", Explore, 1.0, true, null, 0),
        ];
        // Both arrays are filled in step, one state and one transition per clip, and handed to the
        // controller after the loop.
        var states = new JsonArray();
        var transitions = new JsonArray();
        foreach (var c in clips)
        {
            // Created anew on each pass because the array becomes part of that clip's JSON and
            // cannot be shared. Clips with no event keep it empty, and their At value of 0 is
            // never read.
            var events = new JsonArray();
            if (c.Event is not null)
            {
                events.Add(new JsonObject { ["time"] = c.At, ["functionName"] = c.Event });
            }

            // The clip's path is built from the State name here and again in the state entry
            // below, so the two expressions must stay alike.
            Asset("Data/Combat/Clips/" + c.State, "AnimationClip", new JsonObject { ["length"] = c.Length, ["loop"] = c.Loop, ["events"] = events });
            states.Add(new JsonObject { ["name"] = c.State, ["clip"] = "Data/Combat/Clips/" + c.State });
            // Each state is entered by the number alone: setting "state" to 3 meets the condition
            // for RangedAttack and no other, since the seven values are all different. A new
            // figure state needs its own constant and its own row in the table.
            transitions.Add(new JsonObject
            {
                ["from"] = string.Empty,
                ["to"] = c.State,
                ["conditions"] = new JsonArray(new JsonObject { ["parameter"] = "state", ["mode"] = "Equals", ["threshold"] = c.Value }),
            });
        }

        // The parameter's name must equal the one in the transition conditions, and defaultState
        // must be one of the State names in the table.
        Asset(UnitAnimator, "AnimatorController", new JsonObject
        {
            ["parameters"] = new JsonArray(new JsonObject { ["name"] = "state", ["type"] = "Int" }),
            ["states"] = states,
            ["transitions"] = transitions,
            ["defaultState"] = "Idle",
        });
    }

    /// <summary>
    /// Tags a weapon with the states in which it is shown. The key is only a message to
    /// UnitTemplate, so a tagged child used anywhere else would be written with it. For a pair of
    /// poses the lists should complement each other: the archer's slung bow has five states and the
    /// drawn bow the other two, so exactly one is listed for each state.
    /// </summary>
    private static JsonObject StateChild(JsonObject child, params int[] states)
    {
        // The cast turns each int into a JsonNode, which the JsonArray constructor needs to take
        // the numbers as separate elements.
        child["states"] = new JsonArray(states.Select(s => (JsonNode?)s).ToArray());
        return child;
    }

    /// <summary>
    /// Changes the child in place and returns it so that calls can be nested, as with the lowered
    /// spear. Its 80 degrees about x tip the upright block forward until it is nearly level.
    /// </summary>
    private static JsonObject Rotated(JsonObject child, double xDegrees)
    {
        child["rotation"] = new JsonArray(xDegrees, 0, 0);
        return child;
    }

    // An arrow pointing up the picture: a head over the top half, a shaft below it.
    private static void PathArrowTextureFile()
    {
        const int w = 48, h = 64;
        // A pixel picture, not the UI component called "Canvas" in the templates above.
        var picture = new Canvas(w, h);
        // White lets the Image colours decide the look, as a tint multiplies the sprite's own
        // colour.
        var white = new Rgba(255, 255, 255, 255);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // With 48 columns the middle falls between 23 and 24, and the 0.5 measures from
                // there, keeping both sides equal. The half-width grows by 0.8 a row: row 0 allows
                // 0.8 and fills columns 23 and 24, while row 29 allows 24 and fills all 48.
                var inHead = y < 30 && Math.Abs(x - (w / 2.0) + 0.5) <= (y + 1) * (w / 2.0) / 30.0;
                // Takes over at row 30, where the head ends, so no row is left out. A half-width
                // of 8 fills columns 16 to 31, a shaft 16 pixels wide.
                var inShaft = y >= 30 && Math.Abs(x - (w / 2.0) + 0.5) <= 8;
                if (inHead || inShaft)
                {
                    picture.Set(x, y, white);
                }
            }
        }

        // The folder must exist before the picture is saved into it; the call does nothing if it
        // is already there.
        Directory.CreateDirectory(Path.Combine(_root, "Textures", "City"));
        picture.Save(Path.Combine(_root, PathArrowTexture + ".png"));
    }
}
