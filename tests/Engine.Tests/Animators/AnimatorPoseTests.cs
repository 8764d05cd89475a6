/*
 * Checks the local positions and rotations that animation writes to child nodes: interpolation
 * between keys, blending of two states, and layers laid over each other. The tests advance an
 * AnimatorRig to a known clip time, calculate the expected pose by hand or with the same kind of
 * interpolation, and compare within a small tolerance. Single-key curves give constant poses,
 * which keeps clip time out of the blending sums.
 */
using System.Numerics;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Tests.Animators;

public sealed class AnimatorPoseTests
{
    /// <summary>
    /// Swing comes first and no default state is named, so it is the state that plays at the start.
    /// Guard has a rotation but no position curve, which the crossfade test needs, and Spin turns
    /// Body, the parent of the arm.
    /// </summary>
    private const string Arms = """
        {
          "parameters": [ { "name": "Punch", "type": "trigger" } ],
          "clips": [
            { "name": "Swing", "length": 1, "loop": true, "curves": [
              { "path": "Body/ArmR",
                "rotation": [ { "time": 0, "euler": [0, 0, 0] }, { "time": 1, "euler": [90, 0, 0] } ],
                "position": [ { "time": 0, "value": [0.5, 1, 0] }, { "time": 1, "value": [0.5, 1, 1] } ] } ] },
            { "name": "Spin", "length": 1, "loop": true, "curves": [
              { "path": "Body", "rotation": [ { "time": 0, "euler": [0, 0, 0] }, { "time": 1, "euler": [0, 270, 0] } ] } ] },
            { "name": "Guard", "length": 1, "loop": true, "curves": [
              { "path": "Body/ArmR", "rotation": [ { "time": 0, "quaternion": [0, 0, 0.7071068, 0.7071068] } ] } ] } ],
          "layers": [ { "name": "Base", "states": [ { "name": "Swing", "clip": "Swing" }, { "name": "Spin", "clip": "Spin" }, { "name": "Guard", "clip": "Guard" } ],
            "transitions": [ { "from": "Swing", "to": "Guard", "conditions": [ { "parameter": "Punch" } ], "duration": 0.4 } ] } ]
        }
        """;

    [Fact(DisplayName = "The keyframed pose moves and turns a child node, interpolating between keys")]
    public void KeyframesPoseAChild()
    {
        var rig = AnimatorRig.Create(Arms, "Body/ArmR");
        var arm = rig.Node("Body/ArmR");

        // Ten frames of 0.05 s bring the one-second clip to its middle, so each value is halfway
        // between its two keys.
        rig.Frames(10, 0.05f);

        AssertNear(new Vector3(0.5f, 1f, 0.5f), arm.LocalPosition);
        AssertNear(MathUtil.Euler(45f, 0f, 0f), arm.LocalRotation);
    }

    [Fact(DisplayName = "Euler keys turn through the angles as authored, even more than half a turn apart")]
    public void EulerKeysTakeTheAuthoredWay()
    {
        var rig = AnimatorRig.Create(Arms, "Body/ArmR");
        // Switches at once, without a blend, so Swing contributes nothing to the angle measured
        // below.
        rig.Animator.Play("Spin");
        rig.Frames(10, 0.05f);

        // Halfway from 0° to 270° is 135°, not the short way's -45°.
        Assert.Equal(135f, MathUtil.ToEuler(rig.Node("Body").LocalRotation).Y, 2);
    }

    [Fact(DisplayName = "A crossfade blends the two states' poses by how far the blend has run, and nodes the new state does not animate return to rest")]
    public void CrossfadeBlendsPoses()
    {
        var rig = AnimatorRig.Create(Arms, "Body/ArmR");
        var arm = rig.Node("Body/ArmR");
        // Read before the first frame, because the animation overwrites the position from then on.
        var rest = arm.LocalPosition;
        rig.Frames(5, 0.05f);
        rig.Animator.SetTrigger("Punch");

        // A quarter of the way into the 0.4 s blend: Swing is at 0.35 s, Guard holds its one key.
        rig.Frames(2, 0.05f);
        var swing = MathUtil.Euler(0.35f * 90f, 0f, 0f);
        var guard = new Quaternion(0f, 0f, 0.7071068f, 0.7071068f);
        // Two frames are 0.1 s of the 0.4 s blend, so the weight of Guard is 0.25.
        AssertNear(Quaternion.Slerp(swing, guard, 0.25f), arm.LocalRotation);
        // Guard does not animate the position, so the blend runs from Swing's value towards the
        // rest position.
        AssertNear(Vector3.Lerp(new Vector3(0.5f, 1f, 0.35f), rest, 0.25f), arm.LocalPosition);

        // Brings the blend to 8 x 0.05 = 0.4 s, its full duration, after which nothing of Swing
        // may remain.
        rig.Frames(6, 0.05f);
        AssertNear(guard, arm.LocalRotation);
        AssertNear(rest, arm.LocalPosition);
    }

    [Fact(DisplayName = "An upper layer poses the nodes its clips animate over the layers below, by its weight, and leaves the other nodes alone")]
    public void LayersOverrideByWeight()
    {
        var rig = AnimatorRig.Create("""
            {
              "clips": [
                { "name": "Walk", "length": 1, "loop": true, "curves": [
                  { "path": "LegL", "position": [ { "time": 0, "value": [0, 0, 1] } ] },
                  { "path": "ArmL", "position": [ { "time": 0, "value": [0, 1, 1] } ] } ] },
                { "name": "Wave", "length": 1, "loop": true, "curves": [
                  { "path": "ArmL", "position": [ { "time": 0, "value": [0, 3, 1] } ] } ] } ],
              "layers": [
                { "name": "Base", "states": [ { "name": "Walk", "clip": "Walk" } ] },
                { "name": "Upper", "weight": 0.5, "states": [ { "name": "Wave", "clip": "Wave" } ] } ]
            }
            """, "LegL", "ArmL");

        rig.Frames(1, 0.02f);
        // Wave has no curve for this node, so the value of the base layer stays untouched at any
        // upper weight.
        AssertNear(new Vector3(0f, 0f, 1f), rig.Node("LegL").LocalPosition);
        // Halfway between 1 from Walk and 3 from Wave at weight 0.5 is 2.
        AssertNear(new Vector3(0f, 2f, 1f), rig.Node("ArmL").LocalPosition);

        // At full weight the lower layer no longer shows on the nodes that the upper one animates.
        rig.Animator.SetLayerWeight(1, 1f);
        rig.Frames(1, 0.02f);
        AssertNear(new Vector3(0f, 3f, 1f), rig.Node("ArmL").LocalPosition);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the rotations, in degrees, instead of by components.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathUtil.Angle(expected, actual) < 0.1f, $"expected {expected}, got {actual} ({MathUtil.Angle(expected, actual)}° apart)");
}
