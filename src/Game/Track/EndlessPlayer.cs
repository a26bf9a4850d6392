/*
 * Measures how far along the road a vehicle is by walking the active branch's token chain.
 * StartRunning puts the runner on a branch, LateUpdate then steps lastTokenIndex forward until the
 * current token contains the vehicle, and TakeExit moves to another branch once the tokens run
 * out. The block changes when the walk reaches the first token of the next block. From the final
 * token come trackPos and sessionMeters, and DifficultyFor turns the latter into a difficulty.
 * EndRunning clears the position state for the next run.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Track;

/// <summary>
/// The track runner on the player's vehicle: late every frame it turns the vehicle's position into
/// token coordinates, track position, session metres and the run's difficulty. It reads only the
/// tokens' cached matrices.
/// </summary>
public class EndlessPlayer : Behaviour, IOnDie, IOnTutorialEnd
{
    /// <summary>
    /// Position along lastToken; above 1 the vehicle is past its end. It stays above 1 when there
    /// is no further token to step to.
    /// </summary>
    public float tokenLongitudinal;
    public float tokenTrasversal;
    /// <summary>
    /// Index into the active branch's trackBranch, so it means nothing once activeBranch changes;
    /// TakeExit sets both together.
    /// </summary>
    public int lastTokenIndex;
    public float trackPos;
    public Vector3 tokenPos;
    public Vector3 tokenTan;
    public BlocksBranch? activeBranch;
    public BlockNode? prevBlock;
    public BlockNode? activeBlock;
    public RigidTransform blockWorld = RigidTransform.Identity;
    public bool died;
    public float startTrackPos;
    public float sessionMeters;
    public Mark? lastToken;

    public float StartTrackPos => startTrackPos;
    public float SessionMeters => sessionMeters;
    public float TrackPos => trackPos;
    public Vector3 TokenTangent => tokenTan;
    public float TokenTrasversal => tokenTrasversal;
    public float TokenLongitudinal => tokenLongitudinal;
    public RigidTransform BlockWorld => blockWorld;
    public BlocksBranch? ActiveBranch => activeBranch;
    public BlockNode? ActiveBlock => activeBlock;
    public bool IsDied => died;
    public int LastTokenIndex => lastTokenIndex;
    /// <summary>
    /// Floored at zero and still moving after death, unlike sessionMeters, which freezes and has no
    /// floor.
    /// </summary>
    public float Meters => MathF.Max(0f, trackPos - startTrackPos);

    /// <summary>
    /// A null branch leaves the state as it was. The start messages go out before the token
    /// coordinates, died and sessionMeters are set, so a receiver must not count on the new values.
    /// </summary>
    public virtual void StartRunning(BlocksBranch? firstBranch)
    {
        if (firstBranch is null) return;
        activeBranch = firstBranch;
        prevBlock = null;
        activeBlock = firstBranch.head;
        if (activeBlock is not null) blockWorld = RigidTransform.FromNode(activeBlock.block);
        node.SetActive(true);
        SendMessage(GameMessages.OnStartRunning, null, SendMessageOptions.DontRequireReceiver);
        SendMessage(GameMessages.OnBlockChanged, null, SendMessageOptions.DontRequireReceiver);
        var tb = firstBranch.trackBranch;
        if (tb.RetainedCount > 0)
        {
            // Entries of retired blocks are dropped; a runner that starts late begins at the oldest kept one.
            if (lastTokenIndex < tb.firstIndex) lastTokenIndex = tb.firstIndex;
            var t0 = tb[tb.firstIndex];
            t0.WorldToToken(node.position, out tokenLongitudinal, out tokenTrasversal);
            t0.TokenToWorld(tokenLongitudinal, tokenTrasversal, out tokenPos, out tokenTan);
        }
        var cam = Host.FindWithTag("MainCamera");
        if (cam is not null)
        {
            cam.SendMessage(GameMessages.OnStartRunning, null, SendMessageOptions.DontRequireReceiver);
            cam.SendMessage(GameMessages.OnBlockChanged, null, SendMessageOptions.DontRequireReceiver);
        }
        died = false;
        sessionMeters = 0f;
    }

    /// <summary>
    /// The messages go out first, while branch, block and distances still describe the finished
    /// run. died is left alone here; StartRunning resets it.
    /// </summary>
    public void EndRunning()
    {
        SendMessage(GameMessages.OnEndRunning, null, SendMessageOptions.DontRequireReceiver);
        Host.FindWithTag("MainCamera")?.SendMessage(GameMessages.OnEndRunning, null, SendMessageOptions.DontRequireReceiver);
        activeBranch = null;
        prevBlock = null;
        activeBlock = null;
        lastToken = null;
        startTrackPos = 0f;
        sessionMeters = 0f;
        tokenLongitudinal = 0f;
        tokenTrasversal = 0f;
        lastTokenIndex = 0;
        trackPos = 0f;
        node.SetActive(false);
    }

    /// <summary>0 … 100: one step every 20 session metres, halves rounding to even.</summary>
    public virtual int GetDifficultyValue() => DifficultyFor(sessionMeters);

    /// <summary>
    /// At 50 m x is 2.5 and gives 2; at 70 m it is 3.5 and gives 4. The test on x comes before the
    /// cast, so a huge distance cannot overflow the int; 1990 m gives 99.5, which rounds to 100.
    /// </summary>
    public static int DifficultyFor(float sessionMeters)
    {
        float x = sessionMeters * 0.05f;
        if (x >= 100f) return 100;
        int d = (int)MathF.Round(x, MidpointRounding.ToEven);
        return d >= 100 ? 100 : d;
    }

    /// <summary>
    /// Accepts any exit, so TakeExit uses the lowest-numbered link that has a branch. An override
    /// returns false to pass over a link.
    /// </summary>
    public virtual bool SelectBranch(EndlessBlock block, int linkIndex) => true;

    protected override void LateUpdate()
    {
        var branch = activeBranch;
        if (branch is null) return;
        var tb = branch.trackBranch;
        if (tb.RetainedCount == 0) return;
        // PopBlock drops the tokens of retired blocks, which can leave the index before the oldest
        // kept token.
        if (lastTokenIndex < tb.firstIndex) lastTokenIndex = tb.firstIndex;
        if (lastTokenIndex >= tb.Count) lastTokenIndex = tb.Count - 1;

        var p = node.position;
        lastToken = tb[lastTokenIndex];
        lastToken.WorldToToken(p, out tokenLongitudinal, out tokenTrasversal);

        // The walk goes forward only. A vehicle at 1.3 on token 7 moves to token 8 and is measured
        // afresh there, as the old value does not carry over to another token.
        while (tokenLongitudinal > 1f)
        {
            if (tb.HasIndex(lastTokenIndex + 1))
            {
                lastTokenIndex++;
                lastToken = tb[lastTokenIndex];
                var next = activeBlock?.next;
                // Blocks are recognised by their first token, so tokens must be stepped one at a
                // time; skipping one could miss a block change and leave activeBlock behind.
                if (next is not null && ReferenceEquals(lastToken, next.component.firstToken))
                {
                    activeBlock = next;
                    blockWorld = RigidTransform.FromNode(next.block);
                    SendMessage(GameMessages.OnBlockChanged, null, SendMessageOptions.DontRequireReceiver);
                }
                lastToken.WorldToToken(p, out tokenLongitudinal, out tokenTrasversal);
                continue;
            }
            // Tokens of this branch are exhausted: follow an exit of the active block, if one has a branch.
            if (!TakeExit()) break;  // nowhere to go: stay on the last token and extrapolate
            branch = activeBranch!;
            tb = branch.trackBranch;
            if (tb.RetainedCount == 0) break;
            lastToken = tb[lastTokenIndex];
            lastToken.WorldToToken(p, out tokenLongitudinal, out tokenTrasversal);
            SendMessage(GameMessages.OnBranchChanged, null, SendMessageOptions.DontRequireReceiver);
        }

        if (lastToken is not null)
        {
            lastToken.TokenToWorld(tokenLongitudinal, tokenTrasversal, out tokenPos, out tokenTan);
            trackPos = tb.GetTrackPosition(lastToken, tokenLongitudinal);
        }
        // After death trackPos keeps following the vehicle, while the session distance, and the
        // difficulty based on it, hold their last value.
        if (!died) sessionMeters = trackPos - startTrackPos;
    }

    /// <summary>
    /// Starts at 1 because link 0 is the entry; the log counts exits from zero, so link 1 appears
    /// as #0. SelectBranch is asked only about links that have a branch. False leaves the runner's
    /// state untouched.
    /// </summary>
    private bool TakeExit()
    {
        var block = activeBlock?.component;
        if (block is null) return false;
        var links = block.links;
        for (int i = 1; i < links.Length; i++)
        {
            var br = links[i].branch;
            if (br is null || !SelectBranch(block, i)) continue;
            activeBranch = br;
            var tb = br.trackBranch;
            lastTokenIndex = tb.firstIndex;
            string tokenName = tb.RetainedCount > 0 ? tb[tb.firstIndex].name : "";
            Log.Message("Choosed link #" + (i - 1) + ", Token " + tokenName);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Metres driven in the tutorial stop counting: ending it at 350 m makes sessionMeters 50 when
    /// trackPos reaches 400. The new value appears at the next LateUpdate.
    /// </summary>
    public void OnTutorialEnd() => startTrackPos = trackPos;

    public void OnDie() => died = true;
}
