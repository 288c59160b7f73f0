using Platform.Host;

namespace Platform.Tests.Host;

/// <summary>Small venues drawn on squared paper; coordinates in metres.</summary>
internal static class VenueFixtures
{
    /// <summary>
    /// Floor 1 (height 0): an L-shaped corridor (0,0)–(0,20)–(20,20)–(40,20)–(40,0), and a
    /// separate wing (100,0)–(100,10) that nothing joins. Floor 2 (height 5):
    /// (40,20)–(40,50)–(10,50). An escalator joins (40,20) on both floors, cost 10.
    /// Spots: "S1" by (20,20), "S2" café by (10,50) on floor 2, "S3" by (40,0), "S4" in the wing.
    /// </summary>
    public const string TwoFloors = """
        {
          "version": 1,
          "name": "测试中心", "ename": "Test Centre",
          "floors": [
            { "id": 1, "name": "一层", "ename": "Level 1", "height": 0,
              "nodes": [
                { "id": "1a", "x": 0, "y": 0 }, { "id": "1b", "x": 0, "y": 20 },
                { "id": "1c", "x": 20, "y": 20 }, { "id": "1d", "x": 40, "y": 20 },
                { "id": "1e", "x": 40, "y": 0 },
                { "id": "1x", "x": 100, "y": 0 }, { "id": "1y", "x": 100, "y": 10 } ],
              "edges": [ ["1a", "1b"], ["1b", "1c"], ["1c", "1d"], ["1d", "1e"], ["1x", "1y"] ] },
            { "id": 2, "name": "二层", "ename": "Level 2", "height": 5,
              "nodes": [
                { "id": "2a", "x": 40, "y": 20 }, { "id": "2b", "x": 40, "y": 50 },
                { "id": "2c", "x": 10, "y": 50 } ],
              "edges": [ ["2a", "2b"], ["2b", "2c"] ] }
          ],
          "links": [ { "kind": "escalator", "from": "1d", "to": "2a", "cost": 10 } ],
          "spots": [
            { "FID": "S1", "name": "书店", "ename": "Bookshop", "type": 6, "x": 20, "y": 23, "floor": 1 },
            { "FID": "S2", "name": "星光咖啡", "ename": "Starlight Café", "type": 0, "x": 10, "y": 53, "floor": 2 },
            { "FID": "S3", "name": "南门", "ename": "South Gate", "type": 1, "x": 40, "y": -2, "floor": 1 },
            { "FID": "S4", "name": "仓库", "ename": "Store Room", "type": 3, "x": 100, "y": 12, "floor": 1 }
          ],
          "tagRows": [ { "type": "mood", "tags": ["开心", "好玩"] } ],
          "comments": [ "第一次来！" ],
          "start": { "x": 0, "y": 0, "floor": 1 }
        }
        """;

    /// <summary>
    /// Floor 1: a long U (0,0)–(0,100)–(10,100)–(10,0), 210 m end to end. Floor 2: a 10 m
    /// corridor right above the U's two feet, joined to them by two lifts of cost 5, so the
    /// shortest route between the feet goes up and comes back down.
    /// </summary>
    public const string UpAndBack = """
        {
          "floors": [
            { "id": 1, "name": "一层", "height": 0,
              "nodes": [ { "id": "p", "x": 0, "y": 0 }, { "id": "q", "x": 0, "y": 100 },
                         { "id": "r", "x": 10, "y": 100 }, { "id": "s", "x": 10, "y": 0 } ],
              "edges": [ ["p", "q"], ["q", "r"], ["r", "s"] ] },
            { "id": 2, "name": "二层", "height": 5,
              "nodes": [ { "id": "P", "x": 0, "y": 0 }, { "id": "S", "x": 10, "y": 0 } ],
              "edges": [ ["P", "S"] ] }
          ],
          "links": [ { "kind": "lift", "from": "p", "to": "P", "cost": 5 },
                     { "kind": "lift", "from": "s", "to": "S", "cost": 5 } ],
          "spots": [ { "FID": "foot", "name": "右脚", "type": 7, "x": 10, "y": 0, "floor": 1 },
                     { "FID": "top", "name": "上层", "type": 7, "x": 10, "y": 0, "floor": 2 } ]
        }
        """;

    public static Venue Load(string json = TwoFloors) => VenueLoader.Parse(json, "fixture.json");
}
