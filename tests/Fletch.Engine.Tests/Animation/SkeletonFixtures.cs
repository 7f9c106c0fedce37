/*
 * Supplies a shared skeleton for the animation tests by keeping its JSON in a constant and parsing
 * it through SkeletonJson. The tests assert numbers that follow from this text, such as key times,
 * radii and bone offsets, so changing a value here moves expected results in them. Both named
 * skins use the same attachment names with different shapes or colours, which lets a test tell
 * from the drawn commands which skin is active.
 */
using Fletch.Engine.Animation.Skeletal;

namespace Fletch.Engine.Tests.Animation;

/// <summary>A tiny archer-like asset: three chained bones, three slots, two skins with two attachments per slot.</summary>
internal static class SkeletonFixtures
{
    /// <summary>
    /// In the setup pose the arm sits at (10, 0) turned by 90 degrees, so the hand's x of 10 runs
    /// upwards and puts it at (10, 10), with its tip 5 further at (10, 15). Only the default skin
    /// holds the body, so bow and arrow stay empty until a named skin is set. The text includes a
    /// comment line, so the loader has to accept comments in JSON.
    /// </summary>
    public const string ArcherJson = """
    {
      // root -> arm (pointing up) -> hand
      "name": "archer",
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "x": 10, "rotation": 90, "length": 10 },
        { "name": "hand", "parent": "arm", "x": 10, "length": 5 }
      ],
      "slots": [
        { "name": "body", "bone": "root", "attachment": "body" },
        { "name": "bow", "bone": "arm", "attachment": "bowl/bow1" },
        { "name": "arrow", "bone": "hand", "attachment": "arrow/1", "color": "#ffffff" }
      ],
      "skins": {
        "default": {
          "body": { "body": [ { "type": "circle", "center": [0, 0], "radius": 4, "color": "#101010" } ] }
        },
        "set01": {
          "bow": {
            "bowl/bow1": [ { "type": "line", "from": [0, 0], "to": [10, 0], "thickness": 2, "color": "#ff0000" } ],
            "bowl/bow2": [ { "type": "arc", "radius": 6, "start": -60, "end": 60, "thickness": 1.5, "segments": 6, "color": "#8b5a2b" } ]
          },
          "arrow": {
            "arrow/1": [ { "type": "polyline", "points": [[0, 0], [4, 0], [5, 1]], "thickness": 1, "color": "#202020" } ],
            "arrow/2": [ { "type": "ring", "radius": 3, "thickness": 1, "color": "#00ff00" } ]
          }
        },
        "set02": {
          "bow": {
            "bowl/bow1": [ { "type": "rect", "center": [5, 0], "size": [10, 2], "color": "#00ff00" } ],
            "bowl/bow2": [ { "type": "roundedRect", "center": [5, 0], "size": [10, 4], "radius": 1, "color": "#0000ff" } ]
          },
          "arrow": {
            "arrow/1": [ { "type": "polygon", "points": [[0, -1], [4, 0], [0, 1]], "color": "#ffff00" } ],
            "arrow/2": [ { "type": "quad", "points": [[0, 0], [2, 0], [2, 2], [0, 2]], "color": "#ff00ff" } ]
          }
        }
      },
      "animations": {
        "idle01": {
          "bones": {
            "hand": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 }, { "time": 2, "angle": 0 } ] },
            "arm": { "rotate": [ { "time": 0, "angle": 0, "stepped": true }, { "time": 1, "angle": 30 }, { "time": 2, "angle": 30 } ] }
          },
          "events": [ { "time": 0.5, "name": "step" } ]
        },
        "attack": {
          "bones": {
            "hand": {
              "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.5, "angle": -60 } ],
              "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 0.5, "x": 2, "y": -4 } ]
            }
          },
          "slots": { "arrow": { "attachment": [ { "time": 0, "name": "arrow/1" }, { "time": 0.3, "name": null } ] } },
          "events": [ { "time": 0.25, "name": "shoot", "int": 7 } ]
        },
        "update": {
          "slots": { "body": { "color": [ { "time": 0, "color": "#ffffff" }, { "time": 1, "color": "#ff0000" } ] } }
        }
      }
    }
    """;

    /// <summary>
    /// The second argument is the source name that the loader puts at the front of its error
    /// messages, so a mistake in the text above is reported against archer.json.
    /// </summary>
    public static SkeletonData Load() => SkeletonJson.Load(ArcherJson, "archer.json");
}
