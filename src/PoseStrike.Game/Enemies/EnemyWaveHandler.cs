using System.Collections;
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies;

/// <summary>
/// Releases an encounter's enemies wave by wave: the next wave when every enemy of the last one is dead;
/// after the last wave it dies itself, which closes the encounter, and the run resumes.
/// </summary>
public sealed class EnemyWaveHandler : Component
{
    public sealed class WaveData
    {
        public List<EnemyMovement> EnemyRefAtPoint = new();
    }

    public List<WaveData> waveData = new();
    public int waveNumber;

    /// <summary>True while a wave is coming out, one enemy per frame.</summary>
    bool releasing;

    public IEnumerator StartEnemyWave()
    {
        if (waveNumber >= waveData.Count)
        {
            OnFinishWave();
            yield break;
        }
        releasing = true;
        foreach (var enemy in waveData[waveNumber].EnemyRefAtPoint)
        {
            enemy.Object.SetActive(true);
            yield return Wait.EndOfFrame;
            // One struck down the moment it appeared stays down.
            if (enemy.enemyStat != EnemyMovement.EnemyStat.Died) enemy.Active();
        }
        waveNumber++;
        releasing = false;
        // Kills during the release were held back; if they cleared the wave, go on now.
        OnWaveEnemyKill();
    }

    public void OnWaveEnemyKill()
    {
        // Until the wave is all out, the last released one is the previous, long dead: it must not release this one again.
        if (releasing) return;
        var released = waveNumber - 1;
        if (released < 0 || released >= waveData.Count) return;
        foreach (var enemy in waveData[released].EnemyRefAtPoint)
            if (enemy.enemyStat != EnemyMovement.EnemyStat.Died) return;
        StartRoutine(StartEnemyWave());
    }

    public void OnFinishWave()
    {
        GetComponent<EnemyMovement>()?.Kill(Vector3.Zero, Vector3.Zero, true, EnemyMovement.ScriptedDeathHit);
        Require<SplineManager>().StartFollow();
    }

    /// <summary>
    /// A revive clears the fight: no wave is released any more and the enemies out on the road die
    /// with <paramref name="weaponNumber"/>, thrown away from <paramref name="from"/>.
    /// </summary>
    public void KillReleased(Vector3 from, int weaponNumber)
    {
        StopAllRoutines();
        releasing = false;
        waveNumber = waveData.Count;
        foreach (var wave in waveData)
            foreach (var enemy in wave.EnemyRefAtPoint)
                if (enemy.Object.ActiveSelf && enemy.enemyStat != EnemyMovement.EnemyStat.Died)
                    enemy.Kill(from, from - enemy.Transform.Position, true, weaponNumber);
    }

    public void ReactiveEnemyWave()
    {
        StopAllRoutines();
        releasing = false;
        waveNumber = 0;
        if (GetComponent<EnemyMovement>() is { } own) own.enemyStat = EnemyMovement.EnemyStat.Idle;
        foreach (var wave in waveData)
            foreach (var enemy in wave.EnemyRefAtPoint)
            {
                if (enemy.animator is not null) enemy.ReactiveEnemy();
                enemy.Object.SetActive(false);
            }
    }
}
