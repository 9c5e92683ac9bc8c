namespace Ragfall.Engine.Physics;

/// <summary>Cloth registration and per-step vertex read-out.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Cloth> _cloths = new();

    internal void AddCloth(Cloth cloth)
    {
        if (cloth.World != null)
        {
            return;
        }
        cloth.World = this;
        cloth.NeedsBuild = true;
        _cloths.Add(cloth);
    }

    internal void RemoveCloth(Cloth cloth)
    {
        if (cloth.World != this)
        {
            return;
        }
        cloth.Release(this);
        cloth.World = null;
        _cloths.Remove(cloth);
    }

    private void FlushCloths()
    {
        for (int i = 0; i < _cloths.Count; i++)
        {
            if (_cloths[i].NeedsBuild)
            {
                _cloths[i].Build(this);
            }
        }
    }

    private void ReleaseClothsPinnedTo(RigidBody body)
    {
        for (int i = 0; i < _cloths.Count; i++)
        {
            if (_cloths[i].PinnedTo(body) && _cloths[i].IsBuilt)
            {
                _cloths[i].Release(this);
                _cloths[i].NeedsBuild = true;
            }
        }
    }

    private void UpdateCloths()
    {
        for (int i = 0; i < _cloths.Count; i++)
        {
            _cloths[i].Update();
        }
    }
}
