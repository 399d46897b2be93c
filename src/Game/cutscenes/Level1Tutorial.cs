/*
 * Runs as one sequence from Start: each line waits the lead-in, replaces the previous one on the
 * panel, then holds for the set delay, so with a delay of 3 the lines appear at 2, 7 and 12
 * seconds.
 */
using System.Collections;
using CovertDrop.Engine;

namespace CovertDrop.Game.Cutscenes;

/// <summary>Shows the first level's tutorial lines one after another on the instruction panel.</summary>
public sealed class Level1Tutorial : Behaviour
{
    public const float LeadIn = 2f;

    public string[] message = [];
    public float DelayBetweenMessage;
    public GameObject? RuntimeInst;

    protected override void Start() => StartSequence(nameof(ShowMessages));

    public void RuntimeInstructions(string Inst) => InstructionPanel.Show(RuntimeInst, Inst);

    private IEnumerator ShowMessages()
    {
        for (int i = 0; i < message.Length; i++)
        {
            yield return Wait.Seconds(LeadIn);
            RuntimeInstructions(message[i]);
            yield return Wait.Seconds(DelayBetweenMessage);
        }
    }
}
