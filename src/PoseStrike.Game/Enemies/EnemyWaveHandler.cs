using System.Collections;
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game;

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

    public IEnumerator StartEnemyWave()
    {
        if (waveNumber >= waveData.Count)
        {
            OnFinishWave();
            yield break;
        }
        foreach (var enemy in waveData[waveNumber].EnemyRefAtPoint)
        {
            enemy.Object.SetActive(true);
            yield return Wait.EndOfFrame;
            enemy.Active();
        }
        waveNumber++;
    }

    public void OnWaveEnemyKill()
    {
        var released = waveNumber - 1;
        if (released < 0 || released >= waveData.Count) return;
        foreach (var enemy in waveData[released].EnemyRefAtPoint)
            if (enemy.enemyStat != EnemyMovement.EnemyStat.Died) return;
        StartRoutine(StartEnemyWave());
    }

    public void OnFinishWave()
    {
        GetComponent<EnemyMovement>()?.Kill(Vector3.Zero, Vector3.Zero, true, EnemyMovement.ScriptedDeathHit);
        SplineManager.instance?.StartFollow();
    }

    public void ReactiveEnemyWave()
    {
        StopAllRoutines();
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
