/*
 * Identifies the upgrades by numbers that saved records store, so existing values must not change.
 */
namespace _1_Scripts.Upgrade;

public enum UpgradeType
{
    Coins = 0,
    Power = 1,
    Height = 2,
}
