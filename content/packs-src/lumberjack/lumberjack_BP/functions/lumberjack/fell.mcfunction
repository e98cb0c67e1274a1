# Clears the trunk above the block the player is looking at, as the axe does
fill ~ ~ ~ ~ ~12 ~ air replace oak_log
fill ~ ~ ~ ~ ~12 ~ air replace birch_log
fill ~ ~ ~ ~ ~12 ~ air replace spruce_log
