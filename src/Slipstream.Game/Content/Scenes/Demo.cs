/*
 * Lines up eight spinning markers, then lets a spawner add another every second from the same
 * template and remove each after three.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Sequences;

namespace Slipstream.Game.Content.Scenes;

/// <summary>A small scene that exercises the runtime: spinning markers and a sequence that spawns and clears them.</summary>
public static class Demo
{
    public const string SceneName = "Demo";

    public static void Build(Scene scene)
    {
        var marker = new Template("Marker", root => root.AddComponent<Spinner>().degreesPerSecond = 90f);
        var spawner = new GameObject("Spawner").AddComponent<MarkerSpawner>();
        spawner.marker = marker;
        for (int i = 0; i < 8; i++)
        {
            // Spaced 3 apart and centred on zero: x runs from −10.5 to 10.5.
            var go = marker.Instantiate(new Vector3(i * 3f - 10.5f, 0f, 20f), Quaternion.Identity);
            go.Name = "Marker" + i;
        }
    }

    sealed class Spinner : Component
    {
        public float degreesPerSecond;

        /// <summary>
        /// Scaled by the frame's time, so the speed does not depend on the frame rate: at 90, a
        /// 0.02 s frame turns 1.8 degrees.
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(0f, degreesPerSecond * Time.DeltaTime, 0f));
    }

    sealed class MarkerSpawner : Component
    {
        public Template? marker;
        public int spawned;

        protected override void Start() => StartSequence(SpawnEverySecond());

        IEnumerator<Wait> SpawnEverySecond()
        {
            while (true)
            {
                yield return Wait.Seconds(1f);
                // Needs marker set before the first wait ends. Depth steps from 0 to 36 by 4, then
                // the eleventh copy starts again at 0.
                var go = marker!.Instantiate(new Vector3(0f, 2f, spawned % 10 * 4f), Quaternion.Identity);
                spawned++;
                GameObject.Destroy(go, 3f);
            }
        }
    }
}
