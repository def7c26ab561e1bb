/*
 * Supplies the atlas and skeleton texts that the skeleton tests parse, mutate and pose. Data()
 * parses the atlas against a blank page, then hands it to the skeleton reader, which looks up the
 * attachments' regions in it. The pose and view tests take their expected positions, times and
 * colours from the numbers in this JSON, so changing one means working those out again.
 */
using Vantorix.Engine.Skeletons;

namespace Vantorix.Engine.Tests.Skeleton;

/// <summary>A small hand-written skeleton: root, body (y 10), arm (x 5 on body), three skins and four animations.</summary>
internal static class SkeletonFixture
{
    /// <summary>
    /// The four 4x4 regions tile the 8x8 page: body at the top left, arm1 to its right, arm2 below
    /// it, fx in the last corner.
    /// </summary>
    public const string AtlasJson = """
    {"pages":[{"texture":"page.png","regions":{"body":[0,0,4,4],"arm1":[4,0,4,4],"arm2":[0,4,4,4],"fx":[4,4,4,4]}}]}
    """;

    /// <summary>
    /// The arm slot asks for an attachment that only skins 1 and 2 hold, so it is empty under the
    /// default skin.
    /// </summary>
    public const string Json = """
    {
      "skeleton": { "name": "fixture", "atlas": "character.atlas" },
      "bones": [
        { "name": "root" },
        { "name": "body", "parent": "root", "y": 10 },
        { "name": "arm", "parent": "body", "x": 5 }
      ],
      "slots": [
        { "name": "body", "bone": "body", "attachment": "body" },
        { "name": "arm", "bone": "arm", "attachment": "arm" },
        { "name": "fx", "bone": "root", "blend": "additive" }
      ],
      "skins": [
        { "name": "default", "attachments": { "body": { "body": { "width": 20, "height": 40 } }, "fx": { "fx": { "width": 2, "height": 2 } } } },
        { "name": "1", "attachments": { "arm": { "arm": { "region": "arm1", "width": 4, "height": 10 } } } },
        { "name": "2", "attachments": { "arm": { "arm": { "region": "arm2", "width": 6, "height": 12 } } } }
      ],
      "events": { "damage": { "int": 7 }, "step": {} },
      "animations": {
        "idle": {
          "bones": { "body": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ] } },
          "events": [ { "time": 0.5, "name": "step" } ]
        },
        "attack": {
          "bones": { "arm": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 0.4, "x": 10, "y": 0 } ] } },
          "slots": { "fx": { "attachment": [ { "time": 0, "name": null }, { "time": 0.2, "name": "fx" }, { "time": 0.6, "name": null } ] } },
          "events": [ { "time": 0.3, "name": "damage" } ],
          "duration": 0.8
        },
        "cast": {
          "bones": { "body": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 0.5, "x": 2, "y": 3 } ] } },
          "duration": 0.5
        },
        "damaged": {
          "slots": { "body": { "color": [ { "time": 0, "color": "FFFFFFFF" }, { "time": 0.5, "color": "00000080" } ] } },
          "drawOrder": [ { "time": 0, "order": ["arm", "body", "fx"] } ],
          "duration": 0.5
        }
      }
    }
    """;

    /// <summary>
    /// The size must cover the regions in AtlasJson, because the atlas parser refuses a region that
    /// reaches outside its page.
    /// </summary>
    public static Texture2D Page() => new(8, 8, null, "page.png");

    public static SkeletonData Data()
    {
        var atlas = TextureAtlas.Parse(AtlasJson, _ => Page());
        return SkeletonJson.Read(Json, atlas, "fixture");
    }
}
