/*
 * Turns a scene template into live objects under a parent and attaches the one script the template
 * names, with its fields already filled. Movable parts and images are looked up in the built tree,
 * while decorations and picture lists are read from the template's node data and the sprite
 * lookup. A part that cannot be found is handed over as null instead of stopping the build, so a
 * renamed node shows up only in the script that uses it.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Stage;

/// <summary>
/// Builds a world's map, sky or intro template and gives its script the parts it animates, found by node name:
/// "Left"/"Right" groups, "RedMask", "Mask", "Obj0".."Obj4", "Entrance"/"Exit", "Glow"; a sky's hidden nodes are the
/// decorations it copies ("Cloud", "Birds1", "Birds2", "Birds", "Leaf", and the picture lists "Ship*", "Drift*", "Cloud*").
/// </summary>
public static class WorldTemplates
{
    /// <summary>The built template and its script (null when the template names none or one that does not exist).</summary>
    public static (GameObject Root, MonoBehaviour? Script) create(SceneTemplate template, GameObject parent, Func<string, Sprite?>? sprites)
    {
        var root = template.Instantiate(parent, sprites);
        var rt = root.transform;
        // The deep search runs only when Find returns null, so a match from Find wins over one
        // that findDeep would reach.
        RectTransform? node(string name) => rt.Find(name) ?? findDeep(rt, name);
        Image? image(string name) => node(name)?.GetComponent<Image>();
        // A node named exactly like the prefix is left out: for "Cloud", "Cloud1" is taken and
        // "Cloud" is not. Template order is kept, and a picture that does not resolve stays as a
        // null entry, so the length equals the number of matching nodes.
        Sprite?[] list(string prefix) => template.Nodes.Where(n => n.Hidden && n.Sprite is not null && n.Name.StartsWith(prefix, StringComparison.Ordinal) && n.Name != prefix)
            .Select(n => sprites?.Invoke(n.Sprite!)).ToArray();
        // A missing node gives null, but a node without a sprite still gives a decoration with its
        // size and a null picture.
        SkyDecoration? deco(string name) => template.Nodes.FirstOrDefault(n => n.Name == name) is { } n ? new SkyDecoration(n.Sprite is null ? null : sprites?.Invoke(n.Sprite), new Vector2(n.W, n.H)) : null;
        var random = new Random();

        // Only the matching arm runs, so only that script's parts are looked up. Names match by
        // exact case, and a new script needs its own arm here.
        MonoBehaviour? script = template.Script switch
        {
            "WorldIntro1" => new WorldIntro1 { introObjsLeft = node("Left"), introObjsRight = node("Right"), redMask = image("RedMask") },
            "WorldIntro2" => new WorldIntro2 { objList = Enumerable.Range(0, 5).Select(i => node("Obj" + i)?.gameObject).ToArray(), mask = image("Mask") },
            "WorldIntro3" => new WorldIntro3 { introObjsLeft = node("Left"), introObjsRight = node("Right") },
            "WorldIntro4" => new WorldIntro4 { introObjsLeft = node("Left"), introObjsRight = node("Right") },
            "WorldIntro5" => new WorldIntro5 { introObjsLeft = node("Left"), introObjsRight = node("Right") },
            "WorldIntro6" => new WorldIntro6 { mask = image("Mask"), entranceEffect = node("Entrance")?.gameObject, exitEffect = node("Exit")?.gameObject },
            "WorldMap1" => new WorldMap1 { glow = image("Glow") },
            "WorldSky1" => new WorldSky1 { cloudPrefab = deco("Cloud"), random = random },
            "WorldSky2" => new WorldSky2 { birds1Prefab = deco("Birds1"), birds2Prefab = deco("Birds2"), random = random },
            "WorldSky3" => new WorldSky3 { ships = list("Ship"), shipScale = template.Numbers.GetValueOrDefault("shipScale", 1f), random = random },
            "WorldSky4" => new WorldSky4 { objs = list("Drift"), random = random },
            "WorldSky5" => new WorldSky5 { clouds = list("Cloud"), birdsPrefab = deco("Birds"), leafPrefab = deco("Leaf"), random = random },
            "AreaAnimation1" => new AreaAnimation1 { galaxy = image("Galaxy"), planetGlow = image("Glow") },
            "AreaAnimation2" => new AreaAnimation2
            {
                planetGlow = image("Glow"), meteor1 = node("Meteor1"), meteor2 = node("Meteor2"), meteor3 = node("Meteor3"),
                meteor4 = node("Meteor4"), meteor5 = node("Meteor5"), meteor6 = node("Meteor6"),
                shootingStars = template.Nodes.Where(n => n.Name.StartsWith("Star", StringComparison.Ordinal)).Select(n => node(n.Name)).ToArray(),
                ssStart = node("SsStart"), ssEnd = node("SsEnd"),
            },
            "AreaAnimation3" => new AreaAnimation3 { waveRect = node("Wave"), planetGlow = image("Glow"), shield = image("Shield"), meteor1 = node("Meteor1"), meteor2 = node("Meteor2"), meteor3 = node("Meteor3") },
            _ => null,
        };
        // An empty script name is a valid template and stays silent; only an unknown one is
        // logged. The built root is returned either way.
        if (script is null)
        {
            if (template.Script.Length > 0) Log.Warning("template '" + template.Name + "' names no known script '" + template.Script + "'");
            return (root, null);
        }
        root.AddComponent(script);
        // Intros get this call last, once their parts are set and the component is attached.
        if (script is AbstractWorldIntro intro) intro.onCreated();
        return (root, script);
    }

    private static RectTransform? findDeep(RectTransform at, string name)
    {
        for (var i = 0; i < at.childCount; i++)
        {
            var c = at.GetChild(i);
            if (c.gameObject.name == name) return c;
            // A child's whole subtree is searched before its next sibling, so a "Glow" nested in
            // the first child is returned ahead of a "Glow" that is the second child.
            if (findDeep(c, name) is { } found) return found;
        }
        return null;
    }
}
