# Calls a guard to the player's side, named so villagers know it
summon iron_golem "Village Guard" ~2 ~ ~2
playsound random.anvil_use @a ~ ~ ~
