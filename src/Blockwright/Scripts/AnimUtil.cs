namespace Blockwright;

/// <summary>Frame counts of the clip an animation player plays on its first layer.</summary>
public static class AnimUtil
{
    public static int GetTotalFrame(Animator anim)
    {
        var clip = FirstLayerClip(anim);
        // In double: in float, 1.5 s / (1 / 30) comes out just under 45 and would truncate to 44.
        return clip is null ? 0 : (int)(clip.length / (1.0 / clip.frameRate));
    }

    public static int GetCurrentFrame(Animator anim, int clipTime)
    {
        var total = GetTotalFrame(anim);
        if (total == 0) return 0;
        return (int)((float)clipTime * total % total);
    }

    static AnimationClip? FirstLayerClip(Animator anim)
    {
        var controller = anim.runtimeAnimatorController;
        if (controller is null || anim.layerCount == 0) return null;
        var playing = anim.GetCurrentAnimatorStateInfo(0).name;
        return playing is null ? null : controller.layers[0].FindState(playing)?.clip;
    }
}
