/*
 * Carries three numbers through System.Text.Json, which skips public fields unless JsonInclude
 * marks them.
 */
using System.Text.Json.Serialization;

namespace LumeoSDK.Common;

/// <summary>Remote "store_review_timing".</summary>
public sealed class StoreReviewTimingOverride
{
    [JsonInclude] public int mode;
    [JsonInclude] public int intervalStageCount;
    [JsonInclude] public int intervalDay;
}
