using System.Numerics;
using Seaside.Engine;

namespace Seaside.Bench.Engine;

/// <summary>
/// The cost of posing models, the way creatures and figures are posed every frame: 200 rigs, each
/// a body with eight swinging joints and two shapes under every joint, get the rig's position and
/// rotation and each joint's rotation set, then every shape's world matrix read, as the renderer
/// does. Marking, recomputing and reading placements is all this measures.
/// </summary>
public static class PoseBench
{
    private const int Rigs = 200, Joints = 8, ShapesPerJoint = 2;

    private sealed class Poser : Component
    {
        public SceneNode Rig = null!;
        public SceneNode[] Joints = null!;
        public SceneNode[] Shapes = null!;
        public float Phase;
        public Matrix4x4 Sum;

        protected internal override void OnLateFrame()
        {
            Phase += Time.Delta * 6f;
            Rig.SetLocalPositionAndRotation(new Vector3(0f, 0.02f * MathF.Sin(Phase), 0f), MathEx.FromEuler(0f, 6f * MathF.Sin(Phase), 0f));
            for (int i = 0; i < Joints.Length; i++)
                Joints[i].LocalRotation = MathEx.FromEuler(0f, 25f * MathF.Sin(Phase + i), 0f);
            var sum = default(Matrix4x4);
            for (int i = 0; i < Shapes.Length; i++) sum += Shapes[i].WorldMatrix;
            Sum = sum;
        }
    }

    public static void Run()
    {
        var runtime = new Runtime().MakeCurrent();
        runtime.Scenes.SetBuildList(new[] { new SceneDefinition("pose", Build) });
        runtime.Scenes.LoadSceneNow(0);

        SteadyFrames.Measure(runtime, $"Posed rigs: {Rigs} rigs of {Joints} joints with {ShapesPerJoint} shapes each, posed and read every frame", warmSeconds: 1.0);
        Runtime.ClearCurrent();
    }

    private static void Build(Scene s)
    {
        for (int r = 0; r < Rigs; r++)
        {
            var root = new SceneNode("creature" + r) { LocalPosition = new Vector3(r % 20 * 3f, 0f, r / 20 * 3f) };
            var rig = new SceneNode("rig", root);
            var joints = new SceneNode[Joints];
            var shapes = new List<SceneNode>();
            var parent = rig;
            for (int j = 0; j < Joints; j++)
            {
                // Half the joints hang in a chain (a tail, a tentacle), half straight off the body (fins).
                joints[j] = new SceneNode("joint" + j, j % 2 == 0 ? parent : rig) { LocalPosition = new Vector3(0f, 0f, -0.3f) };
                if (j % 2 == 0) parent = joints[j];
                for (int k = 0; k < ShapesPerJoint; k++)
                    shapes.Add(new SceneNode("shape" + k, joints[j]) { LocalPosition = new Vector3(0.1f * k, 0f, -0.15f) });
            }
            var poser = root.AddComponent<Poser>();
            poser.Rig = rig;
            poser.Joints = joints;
            poser.Shapes = shapes.ToArray();
            poser.Phase = r;
        }
    }
}
