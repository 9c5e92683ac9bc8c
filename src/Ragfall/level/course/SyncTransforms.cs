using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>Copies the world pose of each target onto its partner of the same index, every frame.</summary>
public sealed class SyncTransforms : Component, IFrameUpdate
{
    public Transform?[] _trs = Array.Empty<Transform?>();
    public Transform?[] _syncTargetTrs = Array.Empty<Transform?>();
    private bool _mismatchLogged;

    public void OnFrame() => Sync();

    public void Sync()
    {
        int count = Math.Min(_trs.Length, _syncTargetTrs.Length);
        if (_trs.Length != _syncTargetTrs.Length && !_mismatchLogged)
        {
            // A designer's slip: pair what can be paired instead of failing every frame.
            _mismatchLogged = true;
            Log.Error($"SyncTransforms на {Name}: массивы разной длины ({_trs.Length} и {_syncTargetTrs.Length}), синхронизируются первые {count}.");
        }
        for (int i = 0; i < count; i++)
        {
            var target = _syncTargetTrs[i];
            var tr = _trs[i];
            if (target != null && tr != null)
            {
                tr.SetPositionAndRotation(target.Position, target.Rotation);
            }
        }
    }
}
