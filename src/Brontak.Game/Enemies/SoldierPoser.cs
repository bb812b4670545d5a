/*
 * Poses a soldier's joints in code from the state name and normalized time its Animator reports.
 * LateUpdate reads both and passes them to Pose, which starts from rest angles, lets the state's
 * case override some of them and then writes the joints. Nothing carries over between calls, so a
 * state without a case shows the rest pose, and a change of state snaps to the new pose without
 * blending.
 */
using Brontak.Engine.Animation;

namespace Brontak.Game;

/// <summary>
/// Poses the soldier figure from the animator's current state and normalized time: walking and running
/// strides, looking around, crouching, aiming and firing, the hit flinch and the fall.
/// </summary>
public sealed class SoldierPoser : Behaviour
{
    public SoldierRig rig = new();
    private Animator? animator;

    protected override void Awake() => animator = GetBehaviour<Animator>();

    protected override void LateUpdate()
    {
        // Hips stands for the whole rig here: once it is set, Pose dereferences the other joints
        // unchecked, and only Rifle may be absent.
        if (animator == null || rig.Hips == null) return;
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Pose(info.Name, info.NormalizedTime);
    }

    private static Quaternion E(float x, float y = 0f, float z = 0f) => MathUtil.Euler(x, y, z);

    public void Pose(string state, float t)
    {
        // Looping motion uses cycle, one-shot motion uses once: t = 2.25 gives cycle 0.25 (s = 1)
        // but once 1, so a finished one-shot holds its last pose.
        float cycle = t - MathF.Floor(t);
        float once = Math.Clamp(t, 0f, 1f);
        float s = MathF.Sin(cycle * MathF.Tau);
        // Rest pose: standing, rifle held at the hip pointing ahead.
        float hipsY = 0.95f, spineX = 0f, neckY = 0f, legSwing = 0f, kneeBend = 0f, rootLean = 0f;
        float rArm = -60f, lArm = -55f, rElbow = -30f, lElbow = -50f, lArmYaw = 25f, bodyRoll = 0f;

        switch (state)
        {
            case SoldierGraph.Walk:
                // The knee bends only while s is negative: at cycle 0.75 the leg is at -28 and the
                // knee at 20.
                legSwing = 28f * s; kneeBend = 20f * MathF.Max(0f, -s); hipsY += 0.02f * MathF.Abs(s); break;
            case SoldierGraph.Run:
                legSwing = 45f * s; kneeBend = 45f * MathF.Max(0f, -s); spineX = 14f; hipsY += 0.05f * MathF.Abs(s); rArm = -50f; lArm = -45f; break;
            case SoldierGraph.Stand or SoldierGraph.Recover or SoldierGraph.LookEnd or SoldierGraph.CoverWait or SoldierGraph.CrouchHold:
                spineX = 1.5f * s; break;
            case SoldierGraph.IdleState:
                spineX = 2f * s; neckY = 30f * MathF.Sin(once * MathF.Tau); break;
            case SoldierGraph.LookHereThere:
                neckY = 60f * MathF.Sin(once * MathF.Tau); spineX = 3f; break;
            case SoldierGraph.IdleLook:
                neckY = 35f * MathF.Sin(once * MathF.Tau * 2f); rArm = -20f; rElbow = -10f; break;
            case SoldierGraph.CrouchIdle or SoldierGraph.CrouchState or SoldierGraph.PillarIdle:
                hipsY = 0.55f; legSwing = -70f; kneeBend = 110f; spineX = 20f; break;
            case SoldierGraph.FiringStand or SoldierGraph.PillarFire or SoldierGraph.ShootingState or SoldierGraph.AimHold:
            {
                // Shouldered rifle, a small kick at each shot.
                float kick = state == SoldierGraph.AimHold ? 0f : 6f * MathF.Max(0f, MathF.Sin(cycle * MathF.Tau * 4f));
                rArm = -90f + kick; lArm = -85f + kick; rElbow = -5f; lElbow = -25f; lArmYaw = 30f; spineX = -kick * 0.3f; break;
            }
            case SoldierGraph.HitState or SoldierGraph.HitState2:
                // The half sine rises and returns to 0, so the spine peaks at -25 halfway and is
                // upright again at the end.
                spineX = -25f * MathF.Sin(once * MathF.PI); neckY = 10f; bodyRoll = 8f * MathF.Sin(once * MathF.PI); break;
            case SoldierGraph.FirstReactionState:
                spineX = -15f * MathF.Sin(once * MathF.PI); neckY = 40f * MathF.Sin(once * MathF.Tau); rArm = -80f; break;
            case SoldierGraph.Death:
                // Squaring makes the lean start slowly: halfway it is -22.5 with the hips at
                // 0.575, and at the end -90 and 0.2, held from then on.
                rootLean = -90f * once * once; hipsY = 0.95f - 0.75f * once; rArm = -150f * once; lArm = -140f * once; kneeBend = 30f * once; break;
        }

        // X and Z are reset on each call, so movement over the ground must come from a transform
        // above the hips.
        rig.Hips!.LocalPosition = new Vector3(0f, hipsY, 0f);
        rig.Hips.LocalRotation = E(rootLean, 0f, bodyRoll);
        rig.Spine!.LocalRotation = E(spineX);
        rig.Neck!.LocalRotation = E(0f, neckY);
        rig.RightLeg!.LocalRotation = E(legSwing);
        rig.LeftLeg!.LocalRotation = E(state is SoldierGraph.Walk or SoldierGraph.Run ? -legSwing : legSwing);
        // In a stride the left knee bends mainly on the opposite half: running, it reaches 20 at s
        // = 1 and 13.5 at s = -1, where the right one reaches 45.
        float rk = state is SoldierGraph.Walk or SoldierGraph.Run ? 20f * MathF.Max(0f, s) + kneeBend * 0.3f : kneeBend;
        rig.RightKnee!.LocalRotation = E(state is SoldierGraph.Walk or SoldierGraph.Run ? kneeBend : kneeBend);
        rig.LeftKnee!.LocalRotation = E(state is SoldierGraph.Walk or SoldierGraph.Run ? rk : kneeBend);
        rig.RightArm!.LocalRotation = E(rArm);
        rig.LeftArm!.LocalRotation = E(lArm, lArmYaw);
        rig.RightElbow!.LocalRotation = E(rElbow);
        rig.LeftElbow!.LocalRotation = E(lElbow);
        // Keep the rifle level with the view, whatever the arm does.
        if (rig.Rifle != null) rig.Rifle.LocalRotation = E(-(rArm + rElbow) - 90f + 90f);
    }
}
