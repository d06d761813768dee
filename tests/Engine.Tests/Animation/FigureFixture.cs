/*
 * Holds a small skeleton as JSON text and the data loaded from it, shared by the skeleton tests.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>A tiny figure: a root and an arm one unit to its right, with timed animations and events.</summary>
static class FigureFixture
{
    /// <summary>
    /// Timed tests count on these numbers. Lengths and event times fall between frames of 1/60 s:
    /// 0.26 s lies after frame 15 (0.25 s) and before frame 16 (0.267 s). The constraint's mix is 0
    /// until "aiming" keys it to 1.
    /// </summary>
    public const string Json = """
    {
      "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "x": 1 }, { "name": "aim", "parent": "root", "x": 3, "y": 0 },
                 { "name": "gun", "parent": "root", "y": 1 } ],
      "constraints": [ { "name": "point", "bone": "gun", "target": "aim", "mix": 0 } ],
      "slots": [ { "name": "arm", "bone": "arm", "attachment": "arm" } ],
      "skins": {
        "default": { "arm": { "arm": { "shape": "rect", "size": [1, 0.2], "color": "#FFFFFF" } } },
        "red": { "arm": { "arm": { "shape": "rect", "size": [1, 0.2], "color": "#FF0000" } } }
      },
      "animations": {
        "walk": { "duration": 0.51, "loop": true, "bones": { "root": { "rotate": [[0, 0], [0.51, 90]] } }, "events": [[0.26, "step"]] },
        "once": { "duration": 0.21, "bones": { "arm": { "translate": [[0, 0, 0], [0.21, 0, 1]] } }, "events": [[0.11, "hit"]] },
        "lift": { "duration": 1, "bones": { "arm": { "translate": [[0, 0, 2]] } } },
        "aiming": { "duration": 1, "loop": true, "constraints": { "point": [[0, 1]] } }
      }
    }
    """;

    /// <summary>
    /// Loaded once and shared by all users. The reader function answers the one name "fixture" and
    /// gives null for others.
    /// </summary>
    public static SkeletonData Data { get; } = SkeletonFile.Load("fixture", k => k == "fixture" ? Json : null);
}
