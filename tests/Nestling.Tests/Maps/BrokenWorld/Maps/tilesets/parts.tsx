<?xml version="1.0" encoding="UTF-8"?>
<tileset version="1.10" name="parts" tilewidth="16" tileheight="16" tilecount="256" columns="16">
 <image source="../../Pictures/Tiles/parts.png" width="256" height="256"/>
 <tile id="12">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="98">
  <properties>
   <property name="tag" value="door"/>
   <property name="collider" value="0.6,0.6"/>
   <property name="component" value="Door"/>
   <property name="fields" value="{&quot;target_item_id&quot;: 2}"/>
  </properties>
 </tile>
</tileset>
